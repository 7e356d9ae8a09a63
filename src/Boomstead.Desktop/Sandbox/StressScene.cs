using Boomstead.Engine;

namespace Boomstead.Desktop;

/// <summary>Thousands of objects in view, for the frame-time harness.</summary>
internal static class StressScene
{
    public const string Name = "stress";
    public const int ObjectCount = 5000;

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        for (int i = 0; i < ObjectCount; i++) world.CreateObject("Crate");
    }
}
