using System.Diagnostics;
using Boomstead.Desktop;
using Boomstead.Engine;

namespace Boomstead.Benchmarks;

/// <summary>
/// What the frames of a headless run of the game scene cost, block by block, with nobody playing: the run
/// <c>--headless --scene Game --frames N</c> does, in this process, once cold (the first run, whatever the
/// JIT has not compiled yet) and once more warm on a fresh save:
/// <c>dotnet run -c Release --project bench/Boomstead.Benchmarks -- headless [FRAMES] [BLOCK]</c>
/// The figures say where a cold run's time goes; the whole-process time of the published build is the
/// measure of the result (<c>/usr/bin/time dotnet out/Boomstead.dll --headless --scene Game --frames 36000</c>).
/// </summary>
public static class HeadlessFrameCost
{
    public const string Command = "headless";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 36_000;
        int block = args.Length > 1 && int.TryParse(args[1], out int b) && b > 0 ? b : 3_600;
        var cold = Measure(frames, block);
        var warm = Measure(frames, block);
        if (cold == null || warm == null) return 1;
        Console.WriteLine($"Game scene headless, nobody playing: microseconds per frame in blocks of {block} frames");
        Console.WriteLine($"{"frames",-16} {"cold",9} {"warm",9}");
        for (int i = 0; i < cold.Length; i++)
        {
            long from = (long)i * block + 1, to = Math.Min((long)(i + 1) * block, frames);
            Console.WriteLine($"{$"{from}..{to}",-16} {cold[i],9:0.0} {warm[i],9:0.0}");
        }
        Console.WriteLine($"{"all",-16} {Average(cold, block, frames),9:0.0} {Average(warm, block, frames),9:0.0}");
        return 0;
    }

    private static double Average(double[] perBlock, int block, int frames)
    {
        double total = 0;
        for (int i = 0; i < perBlock.Length; i++) total += perBlock[i] * Math.Min(block, frames - i * block);
        return total / frames;
    }

    private static double[]? Measure(int frames, int block)
    {
        string dir = Path.Combine(Path.GetTempPath(), "boomstead-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Headless = true, Scene = "Game", SaveDir = dir, Frames = frames };
            using var session = GameSession.Open(options, TextWriter.Null, Console.Error);
            var scene = SceneCatalog.Resolve(session.World.Scenes, options.Scene);
            if (scene == null)
            {
                Console.Error.WriteLine("No scene 'Game'.");
                return null;
            }
            var world = session.World;
            world.Scenes.LoadScene(scene.BuildIndex);
            var result = new double[(frames + block - 1) / block];
            for (int i = 0; i < result.Length; i++)
            {
                int count = Math.Min(block, frames - i * block);
                long start = Stopwatch.GetTimestamp();
                for (int f = 0; f < count; f++) world.Step(FixedStepClock.DefaultStep);
                result[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / count;
            }
            return result;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
