using Boomstead.Game;

namespace Boomstead.Benchmarks;

/// <summary>
/// A quick table of bytes allocated per frame in steady play, for each shipped scene and play style:
/// <c>dotnet run -c Release --project bench/Boomstead.Benchmarks -- steadyplay [CYCLES] [--window] [--types] [--play STYLE]</c>
/// (<c>--types</c> lists the types the runtime's allocation samples caught; <c>--play</c> runs that play style only).
/// With <c>--window</c> every frame is also drawn as the desktop draws it (needs a display: run under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>). <see cref="SteadyPlayBenchmarks"/> measures the
/// headless runs with BenchmarkDotNet.
/// </summary>
public static class SteadyPlayReport
{
    public const string Command = "steadyplay";

    public static int Run(string[] args)
    {
        bool drawn = args.Contains("--window");
        bool types = args.Contains("--types");
        int cycles = 4;
        PlayStyle? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--play")
            {
                if (i + 1 >= args.Length || !Enum.TryParse(args[i + 1], ignoreCase: true, out PlayStyle chosen))
                {
                    Console.Error.WriteLine("--play needs one of: " + string.Join(", ", Enum.GetNames<PlayStyle>()) + ".");
                    return 2;
                }
                only = chosen;
                i++;
            }
            else if (int.TryParse(args[i], out int n) && n > 0) cycles = n;
        }
        Console.WriteLine($"Bytes allocated per frame{(drawn ? ", drawn in a window," : " headless")} over {cycles} cycles of {SteadyPlay.CycleFrames} frames, after {SteadyPlayBenchmarks.WarmUpCycles} warm-up cycles:");
        Console.WriteLine($"{"scene",-16} {"play",-10} {"bytes/frame",12}");
        foreach (var scene in SteadyPlayBenchmarks.Scenes)
        {
            foreach (var style in Enum.GetValues<PlayStyle>())
            {
                if (only != null && style != only) continue;
                // Enemies, sites, the exchange building and the shredder are on the base and level islands only.
                if (style is PlayStyle.Fighting or PlayStyle.Paying or PlayStyle.Trading or PlayStyle.Shredding && scene != GameScenes.GameSceneName) continue;
                double bytes;
                try
                {
                    using var play = new SteadyPlay(scene, style, drawn);
                    play.RunCycles(SteadyPlayBenchmarks.WarmUpCycles);
                    using var sampler = types ? new AllocationSampler() : null;
                    sampler?.Start();
                    bytes = play.BytesPerFrame(cycles * SteadyPlay.CycleFrames);
                    if (sampler != null)
                        foreach (var (type, samples) in sampler.Counts) Console.WriteLine($"    {samples,5} samples  {type}");
                }
                catch (Desktop.DisplayUnavailableException)
                {
                    Console.Error.WriteLine("No display to open a window on; run under xvfb-run.");
                    return 1;
                }
                Console.WriteLine($"{scene,-16} {style,-10} {bytes,12:0.0}");
            }
        }
        return 0;
    }
}
