using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class SandboxSceneTests
{
    [Fact]
    public void The_sandbox_has_a_hud_and_a_world_space_bar_to_draw()
    {
        using var host = new HeadlessHost();
        SandboxScene.Register(host.World.Scenes);
        host.LoadScene(SandboxScene.Name);
        host.Step(3);
        var items = new List<UIDrawItem>();
        host.World.UI().CollectDrawItems(items);
        Assert.Contains(items, i => i.Label?.Text.StartsWith(SandboxScene.TitleText) == true && i.Canvas.RenderMode == CanvasRenderMode.ScreenSpace);
        Assert.Contains(items, i => i.Image != null && i.Canvas.RenderMode == CanvasRenderMode.WorldSpace);
    }
}
