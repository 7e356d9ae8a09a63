using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>The renderer's test bed: every drawing path in one small scene.</summary>
internal static class SandboxScene
{
    public const string Name = "sandbox";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        world.CreateObject("Ground");
    }
}
