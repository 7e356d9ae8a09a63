/*
 * Pins down how a camera maps between world space and the pixels of a 1280 by 720 viewport. Every
 * test takes its camera from CameraAt, which builds it in a fresh world, so the tests share only
 * the viewport. The first projects known points, the second sends screen points out and back, and
 * the last checks the origin and direction of one ray.
 */
using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Engine.Tests.Cameras;

public sealed class CameraProjectionTests
{
    private static readonly Vector2 Viewport = new(1280f, 720f);

    private static Camera CameraAt(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var camera = new World().CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = euler;
        camera.FieldOfView = fov;
        return camera;
    }

    [Fact]
    public void Screen_axes_match_the_left_handed_world_seen_from_an_unturned_camera()
    {
        var camera = CameraAt(Vector3.Zero, Vector3.Zero);
        var ahead = camera.WorldToScreen(new Vector3(0f, 0f, 10f), Viewport);
        Assert.Equal(new Vector3(640f, 360f, 10f), ahead);

        var right = camera.WorldToScreen(new Vector3(1f, 0f, 10f), Viewport);
        var up = camera.WorldToScreen(new Vector3(0f, 1f, 10f), Viewport);
        Assert.True(right.X > 640f && right.Y == 360f);
        Assert.True(up.Y > 360f && up.X == 640f);

        // The top edge of the view is half the vertical field of view above the axis.
        float top = 10f * MathF.Tan(30f * EulerMath.Deg2Rad);
        // 10 × tan 30° is about 5.77, and that height at depth 10 lands on y = 720, so screen y
        // grows upwards from the bottom edge.
        Assert.Equal(720f, camera.WorldToScreen(new Vector3(0f, top, 10f), Viewport).Y, 2);
        Assert.True(camera.WorldToScreen(new Vector3(0f, 0f, -5f), Viewport).Z < 0f);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1280f, 720f, 40f)]
    [InlineData(200f, 650f, 12.5f)]
    [InlineData(1000f, 10f, 0.5f)]
    public void Screen_to_ray_and_world_to_screen_are_inverse(float x, float y, float distance)
    {
        var camera = CameraAt(new Vector3(3f, 12f, -9f), new Vector3(50f, 30f, 0f), fov: 45f);
        var ray = camera.ScreenToRay(new Vector2(x, y), Viewport);
        // The distance counts along the ray from its origin, so it is not the depth WorldToScreen
        // returns in Z, and only X and Y are compared.
        var screen = camera.WorldToScreen(ray.GetPoint(distance), Viewport);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);

        var world = camera.ScreenToWorld(new Vector3(x, y, 20f), Viewport);
        var back = camera.WorldToScreen(world, Viewport);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(20f, back.Z, 3);
    }

    [Fact]
    public void The_ray_through_the_centre_runs_along_the_camera_forward_from_the_near_plane()
    {
        var camera = CameraAt(new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f));   // looking straight down
        var ray = camera.ScreenToRay(new Vector2(640f, 360f), Viewport);
        // A pitch of 90 turns the forward axis from +Z to -Y.
        Assert.True(Vector3.Distance(-Vector3.UnitY, ray.Direction) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 10f - camera.NearClip, 0f), ray.Origin) < 1e-5f);
    }
}
