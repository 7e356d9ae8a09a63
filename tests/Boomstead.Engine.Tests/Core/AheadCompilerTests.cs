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

    // Prepared whole: every concrete method and constructor, the open generic and the abstract ones left out.
    [Fact]
    public void A_type_compiled_whole_prepares_its_concrete_methods_and_constructors()
    {
        Assert.Equal(3, AheadCompiler.CompileWhole([typeof(WholeFixture)]));
    }

    private abstract class WholeFixture
    {
        protected WholeFixture() { }
        public int Concrete() => 1;
        private static int Hidden() => 2;
        public T Open<T>() => default!;
        public abstract void Unfinished();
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
