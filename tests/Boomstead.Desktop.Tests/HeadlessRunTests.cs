/*
 * Runs the desktop program in-process through DesktopProgram.Run and judges it by exit code,
 * captured output and the files left in the save folder. An optional callback looks at the session
 * after its last frame, which is how scene name and frame count are read. Bad scenes, content and
 * folders must end in exit code 2 with a readable message. The second class feeds the display and
 * renderer probes a made-up environment and file system, so their answers don't depend on the
 * machine.
 */
using Boomstead.Engine;

namespace Boomstead.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets a folder of its own.
    /// </summary>
    private readonly string _saveDir = Path.Combine(Path.GetTempPath(), "boomstead-headless-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder may not exist, because a run that fails early need not have made it.
        if (Directory.Exists(_saveDir)) Directory.Delete(_saveDir, recursive: true);
    }

    [Fact]
    public void A_headless_run_steps_the_scene_for_exactly_the_frames_asked_and_closes_cleanly()
    {
        long frames = 0;
        string scene = "";
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--frames", "120", "--scene", "sandbox", "--save-dir", _saveDir, "--seed", "7", "--verbose"],
            output, new StringWriter(), session =>
            {
                // The callback runs after the last step and before the session closes, so the
                // count is already 120.
                frames = session.World.Time.FrameCount;
                scene = session.World.Scenes.ActiveSceneName;
            });
        Assert.Equal(0, code);
        Assert.Equal(120, frames);
        Assert.Equal("sandbox", scene);
        Assert.Contains("Headless run ended after 120 frames", output.ToString());
        // The log file is flushed and the store closed: both can be opened again at once.
        Assert.Contains("Headless run ended after 120 frames", File.ReadAllText(Path.Combine(_saveDir, GameSession.LogFileName)));
        // Opening the store again and writing to it would fail if the run still held it.
        using var store = Boomstead.Engine.Storage.PreferenceStore.OpenFolder(_saveDir, new DebugLog());
        store.SetInt("probe", 1);
        Assert.Equal(1, store.GetInt("probe"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_everything_only_when_verbose(bool verbose)
    {
        var output = new StringWriter();
        string[] args = ["--headless", "--frames", "2", "--scene", "SandBox", "--save-dir", _saveDir];
        // The warning is logged from the callback, so the log must still be writing to both
        // console and file at that point.
        int code = DesktopProgram.Run(verbose ? [.. args, "--verbose"] : args, output, new StringWriter(),
            s => s.World.Log.Warning("a warning for the player"));
        Assert.Equal(0, code);
        Assert.Equal(verbose, output.ToString().Contains("[info] "));
        // The file keeps every line either way; the scene was found whatever its case.
        string file = File.ReadAllText(Path.Combine(_saveDir, GameSession.LogFileName));
        Assert.Contains("[info] Boomstead starting scene 'sandbox'", file);
        Assert.Contains("[warning] a warning for the player", file);
    }

    [Fact]
    public void A_run_from_the_splash_leaves_its_analytics_calls_in_the_outbox_of_the_save_folder()
    {
        int code = DesktopProgram.Run(["--headless", "--frames", "100", "--save-dir", _saveDir], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(Path.Combine(_saveDir, Boomstead.Game.AnalyticsOutbox.FileName));
        // A fresh save starts the tutorial at its first step as the game scene comes up.
        Assert.Equal(5, lines.Length);
        // After the Initialize line each event takes two lines, the publisher's call first and
        // then a second one carrying the event name as its argument: 1 + 2 + 2 = 5.
        Assert.Contains("\"call\":\"Initialize\"", lines[0]);
        Assert.Contains("\"service\":\"publisher\",\"call\":\"GameplayStarted\"", lines[1]);
        Assert.Contains("\"argument\":\"GameplayStarted\"", lines[2]);
        Assert.Contains("\"service\":\"publisher\",\"call\":\"TutorialStepStarted\",\"argument\":0", lines[3]);
        Assert.Contains("\"argument\":\"TutorialStepStarted: 0\"", lines[4]);
    }

    [Fact]
    public void A_scene_can_be_chosen_by_build_index()
    {
        string scene = "";
        int sandboxIndex = -1;
        var probe = new World();
        SceneCatalog.RegisterAll(probe, new PauseMenu());
        // The index is looked up in a throwaway world rather than written down, so the test holds
        // when scenes are added or reordered.
        sandboxIndex = probe.Scenes.Find(SandboxScene.Name)!.BuildIndex;
        int code = DesktopProgram.Run(["--headless", "--frames", "2", "--scene", sandboxIndex.ToString(), "--save-dir", _saveDir],
            new StringWriter(), new StringWriter(), s => scene = s.World.Scenes.ActiveSceneName);
        Assert.Equal(0, code);
        Assert.Equal(SandboxScene.Name, scene);
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("999")]
    public void An_unknown_scene_lists_the_scenes_and_exits_2(string scene)
    {
        // A name and a number are both tried, since a scene can be given either way; the message
        // must quote what was typed.
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--frames", "1", "--scene", scene, "--save-dir", _saveDir], new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.Contains($"No scene '{scene}'", error.ToString());
        Assert.Contains("sandbox", error.ToString());
    }

    [Fact]
    public void Broken_designer_data_prints_file_line_and_problem_and_exits_2()
    {
        string content = Path.Combine(_saveDir, "content");
        Directory.CreateDirectory(content);
        // The JSON stops after a key with no value, so reading it fails at a known file.
        File.WriteAllText(Path.Combine(content, "tuning.json"), "{\n  \"broken\": \n");
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--frames", "1", "--save-dir", _saveDir], new StringWriter(), error, null, content);
        Assert.Equal(2, code);
        string text = error.ToString();
        Assert.Contains("tuning.json:", text);
        // Three spaces and "at" begin a .NET stack trace line; neither that nor an exception type
        // name may reach the player.
        Assert.DoesNotContain("   at ", text);
        Assert.DoesNotContain("Exception", text);
    }

    [Fact]
    public void A_save_folder_that_cannot_be_made_is_a_clear_error()
    {
        Directory.CreateDirectory(_saveDir);
        // A plain file stands where a parent folder is needed, so creating "inside" beneath it
        // must fail on any system.
        string blocker = Path.Combine(_saveDir, "a-file");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--frames", "1", "--save-dir", Path.Combine(blocker, "inside")], new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.Contains("Cannot use the save folder", error.ToString());
        Assert.DoesNotContain("   at ", error.ToString());
    }
}

public class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData("", null, false, false)]
    [InlineData(":99", null, true, true)]
    [InlineData(":99.0", null, true, true)]
    [InlineData(":99", null, false, false)]
    [InlineData("remote:0", null, false, true)]
    [InlineData(null, "wayland-0", false, true)]
    public void A_window_is_only_asked_for_where_a_display_answers(string? display, string? wayland, bool socketExists, bool expected)
    {
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        // Only display 99 has a socket here. ":99.0" must drop its screen number to find X99,
        // while "remote:0" and a Wayland name count as available without a socket.
        Assert.Equal(expected, DisplayProbe.Available(Env, path => socketExists && path == "/tmp/.X11-unix/X99"));
    }

    [Theory]
    [InlineData(null, null, new[] { "/dev/dri" }, false)]
    [InlineData(null, null, new[] { "/dev/nvidiactl", "/dev/nvidia0" }, false)]
    [InlineData(null, null, new string[0], true)]
    [InlineData("1", null, new[] { "/dev/dri" }, true)]
    [InlineData("0", null, new[] { "/dev/dri" }, false)]
    [InlineData(null, "llvmpipe", new[] { "/dev/dri" }, true)]
    [InlineData(null, "radeonsi", new[] { "/dev/dri" }, false)]
    public void Software_drawing_is_recognised_by_a_missing_graphics_device_or_a_forced_rasteriser(
        string? alwaysSoftware, string? gallium, string[] devices, bool expected)
    {
        string? Env(string name) => name == "LIBGL_ALWAYS_SOFTWARE" ? alwaysSoftware : name == "GALLIUM_DRIVER" ? gallium : null;
        // The device check is only the fallback: "1" or "llvmpipe" means software even with
        // /dev/dri present, while "0" or "radeonsi" leaves the answer to the devices.
        Assert.Equal(expected, RendererProbe.Software(Env, devices.Contains));
    }

    [SkippableFact]
    public void Without_a_display_the_program_says_so_and_exits_2()
    {
        // With a display the program would open a real window, so the test is skipped instead.
        Skip.If(DisplayProbe.Available(), "This test process has a display, so the no-display path cannot be reached.");
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--scene", "sandbox", "--frames", "1", "--save-dir", Path.Combine(Path.GetTempPath(), "boomstead-nodisplay")], new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.Contains("no display is available", error.ToString());
    }
}
