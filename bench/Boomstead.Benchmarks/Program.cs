/*
 * Hands the command line to one of the project's own harnesses when the first argument is that
 * harness's command word, and to BenchmarkDotNet otherwise.
 */
using BenchmarkDotNet.Running;

namespace Boomstead.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == FrameTimeHarness.Command)
        {
            // Main returns void, so the harness's result leaves the process through ExitCode. The
            // slice drops the command word: "tour out 8" reaches its Run as "out", "8".
            Environment.ExitCode = FrameTimeHarness.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == SteadyPlayReport.Command)
        {
            Environment.ExitCode = SteadyPlayReport.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == ScreenshotTour.Command)
        {
            Environment.ExitCode = ScreenshotTour.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == HeadlessFrameCost.Command)
        {
            Environment.ExitCode = HeadlessFrameCost.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == StartupRace.Command)
        {
            Environment.ExitCode = StartupRace.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == WorldTour.Command)
        {
            Environment.ExitCode = WorldTour.Run(args[1..]);
            return;
        }
        // An empty command line or an unmatched first word ends up here with args whole, so
        // BenchmarkDotNet options pass through.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
