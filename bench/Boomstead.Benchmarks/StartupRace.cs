using System.Diagnostics;
using Boomstead.Desktop;

namespace Boomstead.Benchmarks;

/// <summary>
/// The published game's start against a bare Raylib-cs window's, in alternating rounds so that every case sees the
/// same machine: for each case, the median time from launch to the first presented frame (each program writes that
/// moment on the monotonic clock this process reads too), the median time from launch to the process's end, and
/// the medians of both as ratios to the bare window of the same round:
/// <c>dotnet run -c Release --project bench/Boomstead.Benchmarks -- startup RUNS GAME_DIR BARE_DIR SAVE_DIR [game arguments...]</c>.
/// Needs a display; <c>bench/startup-compare.sh</c> publishes both programs and runs this, under Xvfb when there is none.
/// </summary>
public static class StartupRace
{
    public const string Command = "startup";

    private sealed record Case(string Name, string Program, string[] Arguments, bool Presents);

    public static int Run(string[] args)
    {
        if (args.Length < 4 || !int.TryParse(args[0], out int runs) || runs < 1)
        {
            Console.Error.WriteLine("usage: startup RUNS GAME_DIR BARE_DIR SAVE_DIR [game arguments...]");
            return 2;
        }
        string game = Launcher(args[1], "Boomstead"), bare = Launcher(args[2], "Boomstead.BareWindow");
        string[] save = ["--save-dir", args[3], .. args[4..]];
        Case[] cases =
        [
            new("bare", bare, [], true),
            new("bare-flags", bare, ["--game-flags"], true),
            new("game", game, ["--scene", "Game", "--frames", "1", .. save], true),
            new("splash", game, ["--frames", "1", .. save], true),
            new("headless-game", game, ["--headless", "--scene", "Game", "--frames", "1", .. save], false),
        ];
        var shown = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var ended = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var shownRatio = cases.ToDictionary(c => c.Name, _ => new List<double>());
        var endedRatio = cases.ToDictionary(c => c.Name, _ => new List<double>());
        for (int round = 0; round < runs; round++)
        {
            var times = new Dictionary<string, (double Shown, double Ended)>();
            // Each round starts with another case, so no case always follows the same one.
            for (int k = 0; k < cases.Length; k++)
            {
                var c = cases[(round + k) % cases.Length];
                if (Start(c) is not { } t) return 1;
                times[c.Name] = t;
            }
            var (bareShown, bareEnded) = times["bare"];
            foreach (var c in cases)
            {
                var (s, e) = times[c.Name];
                ended[c.Name].Add(e);
                endedRatio[c.Name].Add(e / bareEnded);
                if (!c.Presents) continue;
                shown[c.Name].Add(s);
                shownRatio[c.Name].Add(s / bareShown);
            }
        }
        Console.WriteLine($"{runs} rounds; medians; ratios are to the bare window of the same round");
        Console.WriteLine($"{"case",-14} {"to first frame",15} {"x bare",7} {"to exit",10} {"x bare",7}");
        foreach (var c in cases)
        {
            string first = c.Presents ? $"{Median(shown[c.Name]),12:0.0} ms {Median(shownRatio[c.Name]),7:0.00}" : $"{"",15} {"",7}";
            Console.WriteLine($"{c.Name,-14} {first} {Median(ended[c.Name]),7:0.0} ms {Median(endedRatio[c.Name]),7:0.00}");
        }
        return 0;
    }

    // The folder's own launcher where publishing made one, else the runtime's host with the program's assembly.
    private static string Launcher(string folder, string name)
    {
        string native = Path.Combine(folder, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(native) ? native : Path.Combine(folder, name + ".dll");
    }

    /// <summary>Milliseconds from launch to the first frame shown (NaN if none is reported) and to the end; null when the run failed.</summary>
    private static (double Shown, double Ended)? Start(Case c)
    {
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        if (c.Program.EndsWith(".dll", StringComparison.Ordinal))
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(c.Program);
        }
        else
        {
            info.FileName = c.Program;
        }
        foreach (var a in c.Arguments) info.ArgumentList.Add(a);
        info.Environment[StartupTimeline.Variable] = StartupTimeline.PresentOnly;

        long launched = Stopwatch.GetTimestamp();
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        long ended = Stopwatch.GetTimestamp();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine($"{c.Name}: exit {process.ExitCode}\n{output.Result}{error.Result}");
            return null;
        }
        double shown = double.NaN;
        foreach (var line in error.Result.Split('\n'))
        {
            if (!line.StartsWith(StartupTimeline.PresentedLine, StringComparison.Ordinal)) continue;
            long ns = long.Parse(line[StartupTimeline.PresentedLine.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            shown = (ns - StartupTimeline.ClockNanoseconds(launched)) / 1e6;
        }
        if (c.Presents && double.IsNaN(shown))
        {
            Console.Error.WriteLine($"{c.Name}: no first frame reported\n{error.Result}");
            return null;
        }
        return (shown, Stopwatch.GetElapsedTime(launched, ended).TotalMilliseconds);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return FrameTimeRecorder.Percentile(sorted, 0.5);
    }
}
