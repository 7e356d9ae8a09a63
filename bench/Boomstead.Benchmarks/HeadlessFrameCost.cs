using System.Diagnostics;
using Boomstead.Desktop;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// What the frames of a headless run cost, block by block, with nobody playing: the run
/// <c>--headless --scene SCENE --frames N</c> does, in this process, once cold (the first run, whatever the
/// JIT has not compiled yet) and once more warm on a fresh save; the mean and the 99th percentile of each block:
/// <c>dotnet run -c Release --project bench/Boomstead.Benchmarks -- headless [FRAMES] [BLOCK] [--scene NAME]</c>
/// (the game scene by default). Published with <c>-p:PublishReadyToRun=true</c>, the cold run starts on
/// precompiled code as the shipped game does.
/// The figures say where a cold run's time goes; the whole-process time of the published build is the
/// measure of the result (<c>/usr/bin/time dotnet out/Boomstead.dll --headless --scene Game --frames 36000</c>).
/// </summary>
public static class HeadlessFrameCost
{
    public const string Command = "headless";

    public static int Run(string[] args)
    {
        string scene = "Game";
        PlayStyle? play = null;
        var numbers = new List<int>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            else if (args[i] == "--play" && i + 1 < args.Length && Enum.TryParse(args[++i], ignoreCase: true, out PlayStyle style)) play = style;
            else if (int.TryParse(args[i], out int n) && n > 0) numbers.Add(n);
        }
        int frames = numbers.Count > 0 ? numbers[0] : 36_000;
        int block = numbers.Count > 1 ? numbers[1] : 3_600;
        Blocks? Once() => play is { } style ? MeasurePlay(scene, style, frames, block) : Measure(scene, frames, block);
        var cold = Once();
        var warm = Once();
        if (cold == null || warm == null) return 1;
        string who = play is { } p ? $"scripted {p}" : "nobody playing";
        Console.WriteLine($"Scene {scene} headless, {who}: microseconds per frame in blocks of {block} frames");
        Console.WriteLine($"{"frames",-16} {"cold mean",10} {"cold p99",10} {"warm mean",10} {"warm p99",10}");
        for (int i = 0; i < cold.Mean.Length; i++)
        {
            long from = (long)i * block + 1, to = Math.Min((long)(i + 1) * block, frames);
            Console.WriteLine($"{$"{from}..{to}",-16} {cold.Mean[i],10:0.0} {cold.P99[i],10:0.0} {warm.Mean[i],10:0.0} {warm.P99[i],10:0.0}");
        }
        Console.WriteLine($"{"all",-16} {Average(cold.Mean, block, frames),10:0.0} {"",10} {Average(warm.Mean, block, frames),10:0.0}");
        return 0;
    }

    private static double Average(double[] perBlock, int block, int frames)
    {
        double total = 0;
        for (int i = 0; i < perBlock.Length; i++) total += perBlock[i] * Math.Min(block, frames - i * block);
        return total / frames;
    }

    private sealed record Blocks(double[] Mean, double[] P99);

    /// <summary>The same blocks with a steady-play script at the controls, from the scene's first frame on.</summary>
    private static Blocks MeasurePlay(string sceneName, PlayStyle style, int frames, int block)
    {
        using var play = new SteadyPlay(sceneName, style);
        return Time(() => play.Step(1), frames, block);
    }

    private static Blocks Time(Action frame, int frames, int block)
    {
        int blocks = (frames + block - 1) / block;
        var mean = new double[blocks];
        var p99 = new double[blocks];
        var times = new double[block];
        for (int i = 0; i < blocks; i++)
        {
            int count = Math.Min(block, frames - i * block);
            long blockStart = Stopwatch.GetTimestamp();
            for (int f = 0; f < count; f++)
            {
                long start = Stopwatch.GetTimestamp();
                frame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            mean[i] = Stopwatch.GetElapsedTime(blockStart).TotalMicroseconds / count;
            Array.Sort(times, 0, count);
            p99[i] = times[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        }
        return new Blocks(mean, p99);
    }

    private static Blocks? Measure(string sceneName, int frames, int block)
    {
        string dir = Path.Combine(Path.GetTempPath(), "boomstead-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Headless = true, Scene = sceneName, SaveDir = dir, Frames = frames };
            using var session = GameSession.Open(options, TextWriter.Null, Console.Error);
            var scene = SceneCatalog.Resolve(session.World.Scenes, options.Scene);
            if (scene == null)
            {
                Console.Error.WriteLine($"No scene '{sceneName}'.");
                return null;
            }
            var world = session.World;
            world.Scenes.LoadScene(scene.BuildIndex);
            return Time(() => world.Step(FixedStepClock.DefaultStep), frames, block);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
