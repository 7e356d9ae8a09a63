using System.Diagnostics;
using Boomstead.Engine;
using Raylib_cs;

namespace Boomstead.Desktop;

/// <summary>
/// The played loop: real time feeds a fixed-step clock; each step is a whole engine frame; the picture is
/// drawn once after the steps of a drawn frame. Losing focus pauses the world (unless a frame count was given,
/// as in tests and bots, where the run must not depend on the window manager).
/// </summary>
internal static class WindowLoop
{
    /// <param name="parts">The window, open and shown, with the parts made before the world; the loop closes the window as it ends.</param>
    public static int Run(GameSession session, LaunchOptions options, WindowParts parts)
    {
        var world = session.World;
        using var window = parts.Window;
        var openedSize = (window.Width, window.Height);
        using var view = new DesktopView(session, window, parts);
        StartupTimeline.Mark("view built");
        var clock = new FixedStepClock();
        var recorder = options.FrameTimes ? new FrameTimeRecorder() : null;
        long frameLimit = options.Frames ?? long.MaxValue;
        bool quit = false;
        view.Pause.QuitRequested += () => quit = true;

        int pace = DesktopWindow.PaceFor(world.Time.TargetFrameRate);
        // Measuring frame times wants the raw cost of a frame, not the display's pacing.
        Raylib.SetTargetFPS(options.FrameTimes ? 0 : pace);
        if (options.FrameTimes)
        {
            view.ReclaimContext();
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        var watch = Stopwatch.StartNew();
        double last = 0;
        bool wasFocused = true;
        var stopWhen = session.StopWhen;
        while (!quit && world.Time.FrameCount < frameLimit && !(stopWhen?.Invoke() ?? false))
        {
            if (Raylib.WindowShouldClose()) break;
            long frameStart = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double now = watch.Elapsed.TotalSeconds;
            double elapsed = now - last;
            last = now;
            // What the frame counter reads: the frame the player saw, not the fixed steps behind it.
            world.Service<ShownFrames>().Report(elapsed);

            int wanted = DesktopWindow.PaceFor(world.Time.TargetFrameRate);
            if (wanted != pace && !options.FrameTimes)
            {
                pace = wanted;
                Raylib.SetTargetFPS(pace);
            }

            view.Input.Poll(window.Height);
            view.HandleWindowKeys();
            bool focused = Raylib.IsWindowFocused() || options.Frames.HasValue;
            if (!focused)
            {
                // Real time spent in the background must not arrive as a burst of steps on return.
                FrameGate.Steps(clock, elapsed, held: true, oneStepPerFrame: false);
                if (wasFocused && session.DeviceInput) view.Input.ReleaseAll(world);
                wasFocused = false;
                view.DrawFrame(unfocused: true, screenshot: null, clock);
                continue;
            }
            if (!wasFocused)
            {
                wasFocused = true;
                elapsed = 0;
            }

            world.Viewport().Size = new System.Numerics.Vector2(window.Width, window.Height);
            // With a frame count the run is paced by steps, one per drawn frame, so it is the same run on any machine.
            // The pause panel holds the world: no step runs under it, so nothing moves on real time either.
            // No step takes the input under a panel, so it is dropped here: the click that closes the panel stays out of the game.
            if (view.Input.Blocked && session.DeviceInput) view.Input.ApplyTo(world);
            int steps = FrameGate.Steps(clock, elapsed, held: view.Pause.IsOpen, oneStepPerFrame: options.Frames.HasValue || options.FrameTimes);
            bool drawn = false;
            for (int i = 0; i < steps && world.Time.FrameCount < frameLimit; i++)
            {
                if (session.DeviceInput) view.Input.ApplyTo(world);
                world.BeginFrame(clock.Step);
                if (world.Time.FrameCount == 1) StartupTimeline.Mark("first frame stepped");
                // The picture is of the last step, taken before its end-of-frame work: objects destroyed in it
                // still show, and a scene load it asked for is not drawn before its first frame has run.
                bool lastFrame = world.Time.FrameCount >= frameLimit;
                if (i == steps - 1 || lastFrame)
                {
                    view.DrawFrame(unfocused: false, screenshot: lastFrame ? options.Screenshot : null, clock);
                    drawn = true;
                }
                world.EndFrame();
                if (quit || (stopWhen?.Invoke() ?? false)) break;
            }
            if (!drawn) view.DrawFrame(unfocused: false, screenshot: null, clock);
            recorder?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, view.Stats.DrawCalls,
                GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
        }

        StartupTimeline.Mark("window loop ended");
        if (recorder != null)
        {
            var report = recorder.Report();
            session.FrameTimes = report;
            string text = report.ToString();
            session.Output.WriteLine(text);
            world.Log.Info(text);
        }
        // A window the player dragged to a new size opens at that size next time.
        if (!window.IsFullscreen && (window.Width, window.Height) != openedSize) session.Settings.SetWindowSize(window.Width, window.Height);
        world.Log.Info($"Window closed after {world.Time.FrameCount} frames.");
        if (options.Screenshot != null && !view.FinalScreenshotWritten)
        {
            if (!view.FinalScreenshotAttempted)
                world.Log.Error($"The window closed before frame {frameLimit}, so the screenshot {options.Screenshot} was not taken.");
            return DesktopProgram.ExitScreenshotFailed;
        }
        return DesktopProgram.ExitOk;
    }
}
