using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Core;

public sealed class AheadCompilerTests
{
    // An entry whose methods no longer match the names start-up calls compiles nothing and only costs a look-up.
    [Fact]
    public void Every_listed_type_has_methods_that_get_compiled()
    {
        foreach (var type in AheadCompiler.EngineTypes)
            Assert.True(AheadCompiler.CompileAll([type]) > 0, type.ToString());
    }

    // The head start runs on a background thread, where an exception that escaped would end the whole program.
    [Fact]
    public void A_failing_list_ends_only_the_head_start()
    {
        var thread = AheadCompiler.Start(() => throw new InvalidProgramException("no list"),
            first: () => throw new DllNotFoundException("no library"));
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
    }
}
