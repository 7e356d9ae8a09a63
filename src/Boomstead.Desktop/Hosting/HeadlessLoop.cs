namespace Boomstead.Desktop;

/// <summary>The engine alone at fixed steps, as fast as it goes: for bots, tests and benchmarks.</summary>
internal static class HeadlessLoop
{
    public static int Run(GameSession session, LaunchOptions options)
    {
        var world = session.World;
        long frames = options.Frames ?? long.MaxValue;
        using var stop = new StopSignal();
        var stopWhen = session.StopWhen;
        while (world.Time.FrameCount < frames && !stop.Requested && !(stopWhen?.Invoke() ?? false))
        {
            world.Step(FixedStepClock.DefaultStep);
            if (world.Time.FrameCount == 1) StartupTimeline.Mark("first frame stepped");
        }
        world.Log.Info($"Headless run ended after {world.Time.FrameCount} frames ({world.Time.RealTimeDouble:0.###} s of game clock).");
        return DesktopProgram.ExitOk;
    }
}
