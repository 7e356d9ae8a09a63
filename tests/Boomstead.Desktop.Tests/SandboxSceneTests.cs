/*
 * Runs the sandbox scene in a headless host and checks what it offers to draw, how keys move the
 * player and what sets off a particle burst. Each test builds its own host through Sandbox,
 * changes the world's input, steps the host so the scene can react, and then reads the outcome
 * from the world. A key or pointer change takes effect only in a later step, so each press or
 * release is followed by one.
 */
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public class SandboxSceneTests
{
    private static HeadlessHost Sandbox()
    {
        var host = new HeadlessHost();
        SandboxScene.Register(host.World.Scenes);
        host.LoadScene(SandboxScene.Name);
        return host;
    }

    [Fact]
    public void The_sandbox_has_a_hud_and_a_world_space_bar_to_draw()
    {
        using var host = Sandbox();
        host.Step(3);
        var items = new List<UIDrawItem>();
        host.World.UI().CollectDrawItems(items);
        Assert.Contains(items, i => i.Label?.Text.StartsWith(SandboxScene.TitleText) == true && i.Canvas.RenderMode == CanvasRenderMode.ScreenSpace);
        Assert.Contains(items, i => i.Image != null && i.Canvas.RenderMode == CanvasRenderMode.WorldSpace);
    }

    [Theory]
    [InlineData(Key.D, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.W, 0f, 1f)]
    public void Direction_keys_walk_the_capsule_on_the_ground(Key key, float dx, float dz)
    {
        using var host = Sandbox();
        var player = host.World.Find("Player")!.Transform;
        // The start is read after these steps, so any settling of the capsule is not counted as
        // walking.
        host.Step(30);
        var start = player.Position;
        host.World.Input().PressKey(key);
        host.Step(60);
        var moved = player.Position - start;
        // The dot product with the expected direction is the distance walked that way: for Left
        // (-1, 0), a move of X = -4 counts as +4.
        Assert.InRange(moved.X * dx + moved.Z * dz, 3f, 6f);
        // With dx and dz swapped, only the drift across the walking direction is left.
        Assert.InRange(MathF.Abs(moved.X * dz) + MathF.Abs(moved.Z * dx), 0f, 0.3f);
        // Standing on the floor, not sinking through it.
        Assert.InRange(player.Position.Y, 0.9f, 1.2f);
    }

    [Fact]
    public void Space_and_the_hud_button_both_fire_a_particle_burst()
    {
        using var host = Sandbox();
        host.Step(5);
        var input = host.World.Input();
        input.PressKey(Key.Space);
        host.Step(1);
        input.ReleaseKey(Key.Space);
        host.Step(1);
        var emitter = host.World.Find("Burst")!.GetComponent<ParticleEmitter>()!;
        Assert.True(emitter.ParticleCount > 0);

        var button = host.World.Find("Burst Button")!;
        var corners = new System.Numerics.Vector3[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // The midpoint of corners 0 and 2, taken as opposite ones, is the button's centre.
        input.PointerPosition = new System.Numerics.Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        input.PressPointer();
        host.Step(1);
        input.ReleasePointer();
        host.Step(1);
        // One burst came from Space and one from the button; a press that fired more than once
        // would raise the count.
        Assert.Equal(2, host.World.Find("Burst")!.GetComponent<SandboxBurst>()!.Fired);
        // The press went to the button, so the joystick never moved.
        Assert.False(host.World.FindFirst<Joystick>()!.IsDragging);
    }
}
