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
}
