using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public sealed class SceneCatalogTests
{
    // Start-up decides what to prepare for the first scene before any scene is registered; it must name the same
    // scene as the look-up the run itself makes afterwards.
    [Theory]
    [InlineData(null)]
    [InlineData("0")]
    [InlineData("splash")]
    [InlineData("1")]
    [InlineData("Game")]
    [InlineData("sandbox")]
    public void The_early_guess_at_the_splash_agrees_with_the_scene_the_run_starts(string? scene)
    {
        var world = new World();
        SceneCatalog.RegisterAll(world, new PauseMenu());
        var resolved = SceneCatalog.Resolve(world.Scenes, scene);
        Assert.NotNull(resolved);
        Assert.Equal(resolved.BuildIndex == 0, SceneCatalog.StartsWithSplash(scene));
    }
}
