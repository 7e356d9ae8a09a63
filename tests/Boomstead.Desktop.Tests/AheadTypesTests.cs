using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public sealed class AheadTypesTests
{
    // An entry that compiles and exercises nothing (a renamed method, a type the helpers do not know, a helper that
    // fails on it) is a look-up that buys no head start.
    [Fact]
    public void Every_type_the_desktop_compiles_ahead_gets_compiled_or_exercised()
    {
        foreach (var type in DesktopProgram.AheadTypes())
            Assert.True(AheadCompiler.CompileAll([type]) > 0, type.ToString());
    }
}
