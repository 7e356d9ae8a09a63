namespace Boomstead.Desktop.Tests;

public sealed class ComposeTableTests
{
    // The variable must reach the C library's environment (X reads it there, not the runtime's copy), and a
    // player's own table must win.
    [SkippableFact]
    public void Sets_the_native_environment_only_where_nothing_is_set()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X's compose table is read only where the window runs on X.");
        string unset = "BOOMSTEAD_TEST_COMPOSE_" + Guid.NewGuid().ToString("N");
        Assert.Null(ComposeTable.Get(unset));
        Assert.True(ComposeTable.SetIfUnset(unset, "/dev/null"));
        Assert.Equal("/dev/null", ComposeTable.Get(unset));

        string own = "BOOMSTEAD_TEST_COMPOSE_" + Guid.NewGuid().ToString("N");
        Assert.True(ComposeTable.SetIfUnset(own, "/home/player/.XCompose"));
        Assert.True(ComposeTable.SetIfUnset(own, "/dev/null"));
        Assert.Equal("/home/player/.XCompose", ComposeTable.Get(own));
    }
}
