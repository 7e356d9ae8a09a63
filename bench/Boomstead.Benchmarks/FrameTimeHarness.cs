using Boomstead.Desktop;

namespace Boomstead.Benchmarks;

/// <summary>
/// Frame times of the desktop program in a real window: the sandbox and the 5,000-object stress view at
/// 1280x720, vsync off, one fixed step per frame. Needs a display, so run it under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Boomstead.Benchmarks -- frametime [FRAMES]</c>
/// </summary>
public static class FrameTimeHarness
{
    public const string Command = "frametime";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 60 ? n : 600;
        Console.WriteLine($"Frame times at 1280x720 over {frames} frames (the first 30 not counted):");
        Console.WriteLine($"{"view",-10} {"median ms",10} {"p99 ms",10} {"draw calls",11} {"bytes/frame",12}");
        foreach (var scene in new[] { "sandbox", "stress" })
        {
            string dir = Path.Combine(Path.GetTempPath(), "boomstead-frametime-" + Guid.NewGuid().ToString("N"));
            FrameTimeReport? report = null;
            int code = DesktopProgram.Run(["--scene", scene, "--frames", frames.ToString(), "--frame-times", "--size", "1280x720", "--save-dir", dir],
                TextWriter.Null, Console.Error, session => report = session.FrameTimes);
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            if (code != 0 || report is not { } r)
            {
                Console.Error.WriteLine($"The {scene} run failed (exit {code}); is there a display? Run under xvfb-run.");
                return 1;
            }
            Console.WriteLine($"{scene,-10} {r.MedianMs,10:0.00} {r.P99Ms,10:0.00} {r.DrawCallsPerFrame,11:0.#} {r.BytesPerFrame,12:0}");
        }
        return 0;
    }
}
