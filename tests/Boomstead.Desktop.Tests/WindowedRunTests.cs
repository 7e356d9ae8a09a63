using System.Diagnostics;
using Raylib_cs;

namespace Boomstead.Desktop.Tests;

/// <summary>The real program in a real window (under Xvfb when there is no display), checked by its screenshot.</summary>
public sealed class WindowedRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boomstead-window-" + Guid.NewGuid().ToString("N"));

    public WindowedRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void The_sandbox_shows_sky_above_ground_in_the_middle_and_the_hud_label()
    {
        string shot = Path.Combine(_dir, "sandbox.png");
        var result = RunProgram(["--scene", "sandbox", "--frames", "300", "--screenshot", shot, "--save-dir", _dir]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.Output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Sky across the top: blue well above red.
            foreach (int x in new[] { 700, 900, 1200 })
            {
                var sky = Raylib.GetImageColor(image, x, 8);
                Assert.True(sky.B > 150 && sky.B > sky.R + 40, $"no sky at ({x}, 8): {sky}");
            }
            // Ground in the middle band: green above red and blue.
            int green = 0;
            for (int x = 200; x < 1080; x += 40)
            {
                var c = Raylib.GetImageColor(image, x, 600);
                if (c.G > c.R + 25 && c.G > c.B + 25) green++;
            }
            Assert.True(green >= 15, $"only {green} of 22 samples on the ground are green");
            // The HUD label: near-white letters over the dark title panel at the top-left.
            int letters = CountPixels(image, 40, 26, 560, 70, IsLetter);
            int panel = CountPixels(image, 40, 26, 560, 70, static c => c.R < 90 && c.G < 110);
            Assert.True(letters > 300, $"only {letters} label pixels");
            Assert.True(panel > 5000, $"only {panel} panel pixels");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The HUD's letters are drawn near-white.
    private static bool IsLetter(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>How many pixels of the rectangle from (x0, y0) up to, not including, (x1, y1) match.</summary>
    private static int CountPixels(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
            if (match(Raylib.GetImageColor(image, x, y))) count++;
        return count;
    }

    [SkippableFact]
    public void Progress_that_is_not_being_saved_is_shown_across_the_top_of_the_window()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Named pipes are made with mkfifo here.");
        using (var mkfifo = Process.Start("mkfifo", Path.Combine(_dir, "prefs.db"))) mkfifo.WaitForExit();
        string shot = Path.Combine(_dir, "not-saving.png");
        var result = RunProgram(["--scene", "sandbox", "--frames", "5", "--screenshot", shot, "--save-dir", _dir]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            // The sandbox shows sky up there otherwise (see above).
            foreach (int x in new[] { 20, 700, 1260 })
            {
                var strip = Raylib.GetImageColor(image, x, 4);
                Assert.True(strip.R > 140 && strip.R > strip.B + 80 && strip.R > strip.G + 80, $"no warning strip at ({x}, 4): {strip}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The window opens before the settings are read and takes their size afterwards: the very first frame must
    /// be the game scene drawn across the whole of that size.
    /// </summary>
    [SkippableFact]
    public void The_first_frame_is_the_game_scene_at_the_window_size_kept_from_the_last_run()
    {
        using (var settings = DesktopSettings.Open(_dir, new Boomstead.Engine.DebugLog())) settings.SetWindowSize(960, 540);
        string shot = Path.Combine(_dir, "first-frame.png");
        var result = RunProgram(["--scene", "Game", "--frames", "1", "--screenshot", shot, "--save-dir", _dir]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((960, 540), (image.Width, image.Height));
            // The base island's grass fills the middle of the picture, the water the right edge at mid-height.
            int grass = 0;
            for (int x = 290; x <= 670; x += 20)
            {
                var c = Raylib.GetImageColor(image, x, 330);
                if (c.G > c.R + 25 && c.G > c.B + 25) grass++;
            }
            Assert.True(grass >= 16, $"only {grass} of 20 samples across the middle are grass");
            var water = Raylib.GetImageColor(image, 955, 270);
            Assert.True(water.B > 150 && water.B > water.R + 40, $"no water at the right edge: {water}");
            // The HUD's text is there from the first frame too, however its atlases reached the GPU (made or
            // uploaded while the window waited for the world, or in the frame itself): "Level 1" at the top right.
            int letters = CountPixels(image, 802, 15, 945, 63, IsLetter);
            Assert.True(letters > 150, $"only {letters} letter pixels in the level label");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Under a software rasteriser each frame is handed to its threads in parts (see <see cref="FrameFlush"/>). That
    /// may change when the work is done, never the picture: the sandbox, which draws by every path, comes out the
    /// same to the byte either way.
    /// </summary>
    [SkippableFact]
    public void A_frame_flushed_in_parts_looks_the_same_as_one_flushed_whole()
    {
        Skip.IfNot(RendererProbe.Software(), "Frames are flushed in parts only where a software rasteriser draws.");
        var pictures = new List<byte[]>();
        foreach (var flush in new[] { "1", "0" })
        {
            string shot = Path.Combine(_dir, "flush-" + flush + ".png");
            var result = RunProgram(["--scene", "sandbox", "--frames", "60", "--screenshot", shot, "--save-dir", Path.Combine(_dir, flush)],
                environment: new Dictionary<string, string> { [FrameFlush.Variable] = flush });
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");
            pictures.Add(File.ReadAllBytes(shot));
        }
        Assert.True(pictures[0].AsSpan().SequenceEqual(pictures[1]), "the picture drawn in parts differs from the one drawn whole");
    }

    /// <summary>
    /// The start-up timeline as a harness reads it: asked for the first frame's moment only, the program writes that
    /// one line, on the clock this process reads too; asked for the whole timeline, its steps in the order they came.
    /// </summary>
    [SkippableFact]
    public void The_startup_timeline_tells_when_the_first_frame_was_shown_on_the_callers_clock()
    {
        long before = StartupTimeline.ClockNanoseconds(Stopwatch.GetTimestamp());
        var present = RunProgram(["--scene", "Game", "--frames", "2", "--save-dir", Path.Combine(_dir, "present")],
            environment: new Dictionary<string, string> { [StartupTimeline.Variable] = StartupTimeline.PresentOnly });
        long after = StartupTimeline.ClockNanoseconds(Stopwatch.GetTimestamp());
        Assert.True(present.ExitCode == 0, $"exit {present.ExitCode}\n{present.Output}");
        var lines = present.Output.Split('\n').Where(l => l.StartsWith("startup", StringComparison.Ordinal)).ToArray();
        var line = Assert.Single(lines);
        Assert.StartsWith(StartupTimeline.PresentedLine, line);
        long shown = long.Parse(line[StartupTimeline.PresentedLine.Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, before, after);

        var whole = RunProgram(["--scene", "Game", "--frames", "2", "--save-dir", Path.Combine(_dir, "whole")],
            environment: new Dictionary<string, string> { [StartupTimeline.Variable] = "1" });
        Assert.True(whole.ExitCode == 0, $"exit {whole.ExitCode}\n{whole.Output}");
        var steps = whole.Output.Split('\n').Where(l => l.StartsWith("startup ", StringComparison.Ordinal)).ToArray();
        Assert.EndsWith("runtime up to Main", steps[0]);
        Assert.EndsWith("session closed", steps[^1]);
        Assert.Contains(steps, s => s.EndsWith("first frame presented", StringComparison.Ordinal));
        var times = steps.Select(s => double.Parse(s.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.True(times[0] > 0, "the time before Main is missing");
        for (int i = 1; i < times.Length; i++) Assert.True(times[i] >= times[i - 1], string.Join('\n', steps));
    }

    [SkippableFact]
    public void Closing_after_the_frames_flushes_the_log_and_keeps_the_store_usable()
    {
        var result = RunProgram(["--scene", "sandbox", "--frames", "20", "--save-dir", _dir]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");
        Assert.Contains("Window closed after 20 frames", File.ReadAllText(Path.Combine(_dir, GameSession.LogFileName)));
        using var store = Boomstead.Engine.Storage.PreferenceStore.OpenFolder(_dir, new Boomstead.Engine.DebugLog());
        store.SetString("probe", "ok");
        Assert.Equal("ok", store.GetString("probe"));
    }

    [SkippableFact]
    public void A_machine_without_sound_gets_one_line_about_it_and_nothing_from_the_sound_library()
    {
        var result = RunProgram(["--scene", "Game", "--frames", "2", "--save-dir", _dir]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");
        Assert.DoesNotContain("ALSA lib", result.Output);
        int warnings = result.Output.Split(RaylibAudioOutput.NoDeviceWarning).Length - 1;
        Assert.True(warnings <= 1, result.Output);
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_exits_non_zero_and_says_why()
    {
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        string shot = Path.Combine(blocker, "shot.png");
        var result = RunProgram(["--scene", "sandbox", "--frames", "5", "--screenshot", shot, "--save-dir", _dir]);
        Assert.Equal(DesktopProgram.ExitScreenshotFailed, result.ExitCode);
        Assert.Contains("Could not write the screenshot", result.Output);
    }

    /// <summary>
    /// Taps as short as a program can make them: Esc, then clicks whose press and release reach the window
    /// together. Three taps on Sounds must leave it off, and the tap on Quit must end the run.
    /// </summary>
    [SkippableFact]
    public void A_key_or_click_released_within_the_same_frame_still_counts()
    {
        Skip.If(FindOnPath("xdotool") == null, "xdotool is needed to send input to the window.");
        // Only on a display of its own: on the user's desktop xdotool would move the real pointer.
        Skip.If(FindOnPath("xvfb-run") == null, "xvfb-run is needed for a display of the test's own.");
        static string Centre(int button)
        {
            var r = PausePanelView.Button(button, 1280, 720);
            return ((int)(r.X + r.Width / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " +
                   ((int)(r.Y + r.Height / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        string taps = "xdotool search --sync --name Boomstead >/dev/null; sleep 2; xdotool key Escape; sleep 0.5; " +
                      "xdotool mousemove " + Centre(2) + "; sleep 0.3; " +
                      "for i in 1 2 3; do xdotool mousedown 1 mouseup 1; sleep 0.3; done; " +
                      "xdotool mousemove " + Centre(5) + "; sleep 0.3; xdotool mousedown 1 mouseup 1";
        var result = RunProgram(["--scene", "sandbox", "--frames", "1500", "--save-dir", _dir], taps);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}");
        string log = File.ReadAllText(Path.Combine(_dir, GameSession.LogFileName));
        Assert.DoesNotContain("Window closed after 1500 frames", log);
        using var settings = DesktopSettings.Open(_dir, new Boomstead.Engine.DebugLog());
        Assert.False(settings.SoundsOn);
    }

    // xvfb-run -a picks the first free display from its start number, but two runs starting together can both
    // pick the same one and one of them fails before the program starts. Other test runs on the same machine
    // do this too, so each run starts its search at a number of its own and tries once more when xvfb-run itself failed.
    /// <param name="driver">Shell commands run on the same display while the program runs (input from outside).</param>
    /// <param name="environment">Variables the program is started with, beside this process's own.</param>
    internal static (int ExitCode, string Output) RunProgram(string[] args, string? driver = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var result = RunProgramOnce(args, driver, environment);
        // xvfb-run's own failures (a display it could not start, a temporary folder it could not clean up)
        // replace the program's exit code, so they say nothing about the program.
        if (result.Output.Contains("xvfb-run: error") || result.Output.Contains("Cannot establish any listening sockets"))
            result = RunProgramOnce(args, driver, environment);
        return result;
    }

    private static (int ExitCode, string Output) RunProgramOnce(string[] args, string? driver, IReadOnlyDictionary<string, string>? environment)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Boomstead.dll");
        string? xvfb = FindOnPath("xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Skip.If(xvfb == null && !display, "Neither a display (DISPLAY) nor xvfb-run is available to open a window in.");

        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true };
        // With a driver the program runs under a shell that also runs the driver, and exits with the program's code.
        string[] command = driver == null
            ? ["dotnet", program]
            : ["sh", "-c", "dotnet \"$0\" \"$@\" & game=$!; " + driver + "; wait $game", program];
        if (xvfb != null)
        {
            start.FileName = xvfb;
            string serverNumber = (100 + Random.Shared.Next(800)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", serverNumber, "-s", "-screen 0 1280x720x24" }) start.ArgumentList.Add(a);
            foreach (var a in command) start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = command[0];
            foreach (var a in command[1..]) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within three minutes.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
