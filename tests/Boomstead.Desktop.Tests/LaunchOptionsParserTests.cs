/*
 * Covers the command line from raw arguments to LaunchOptions or an error text. Most tests call
 * LaunchOptionsParser.Parse directly, which returns a result holding either options or an error;
 * the last two go through DesktopProgram.Run to check exit codes and which stream the text goes
 * to. Error cases match only part of the message, so its wording can grow around that part.
 */
namespace Boomstead.Desktop.Tests;

public class LaunchOptionsParserTests
{
    [Fact]
    public void No_arguments_give_a_default_play_session()
    {
        var result = LaunchOptionsParser.Parse([]);
        Assert.True(result.Ok);
        var o = result.Options!;
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null means not given, which keeps an absent scene or frame limit apart from any value
        // the user could type.
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
        Assert.Equal(1UL, o.Seed);
    }

    [Fact]
    public void Every_flag_is_read_in_both_spellings()
    {
        // The value is the next argument here and follows an equals sign below; both forms must
        // give the same result.
        var spaced = LaunchOptionsParser.Parse(["--scene", "sandbox", "--save-dir", "/tmp/x", "--seed", "42", "--size", "1280x800",
            "--fullscreen", "--frames", "300", "--screenshot", "out.png"]).Options!;
        var joined = LaunchOptionsParser.Parse(["--scene=sandbox", "--save-dir=/tmp/x", "--seed=42", "--size=1280x800",
            "--fullscreen", "--frames=300", "--screenshot=out.png"]).Options!;
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal("sandbox", o.Scene);
            Assert.Equal("/tmp/x", o.SaveDir);
            Assert.Equal(42UL, o.Seed);
            Assert.Equal((1280, 800), (o.Width, o.Height));
            Assert.True(o.Fullscreen);
            Assert.Equal(300L, o.Frames);
            Assert.Equal("out.png", o.Screenshot);
        }
        // Compares the options as a whole, so a property not listed in the loop must also agree
        // between the two spellings.
        Assert.Equal(spaced, joined);
    }

    [Fact]
    public void The_bot_and_recording_flags_are_read()
    {
        var o = LaunchOptionsParser.Parse(["--bot", "--bot-levels=3", "--record", "run.replay", "--headless"]).Options!;
        Assert.True(o.Bot);
        Assert.Equal(3, o.BotLevels);
        Assert.Equal("run.replay", o.Record);
        Assert.Null(o.Replay);
        // Replay is parsed on its own because --record and --replay are refused together.
        Assert.Equal("run.replay", LaunchOptionsParser.Parse(["--replay=run.replay", "--verbose"]).Options!.Replay);
    }

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--seed -1", "--seed needs a whole number")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999999999999", "--seed needs a whole number")]
    [InlineData("--size 1280", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size x720", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 1280x", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 100x100", "out of range")]
    [InlineData("--size 99999x720", "out of range")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames ten", "--frames needs a whole number of at least 1")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--headless --fullscreen", "cannot be combined with --headless")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay --headless", "--replay needs a value")]
    [InlineData("--bot=yes", "--bot takes no value")]
    [InlineData("--bot --bot-levels 0", "--bot-levels needs a level number of at least 1")]
    [InlineData("--bot-levels 2", "it needs --bot")]
    [InlineData("--replay a.replay --record b.replay", "cannot be combined with --record")]
    [InlineData("--replay a.replay --seed=4", "cannot be combined with --seed")]
    public void Wrong_flags_and_values_say_what_is_wrong(string line, string expected)
    {
        // The line is split at single spaces, so no value in these cases may contain one. In
        // "--scene --headless" the second flag is not swallowed as the scene's name, and the
        // twenty-digit seed is refused because it exceeds the largest 64-bit number,
        // 18446744073709551615.
        var result = LaunchOptionsParser.Parse(line.Split(' '));
        Assert.False(result.Ok);
        Assert.Contains(expected, result.Error);
    }

    [Fact]
    public void A_wrong_flag_prints_the_problem_and_the_usage_and_exits_2()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--size", "huge"], output, error);
        // The run stops at parsing: problem and usage both go to the error writer, and standard
        // output stays empty for anyone piping it.
        Assert.Equal(2, code);
        Assert.Contains("--size needs WIDTHxHEIGHT", error.ToString());
        Assert.Contains("Usage: Boomstead", error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--help"], output, new StringWriter());
        Assert.Equal(0, code);
        // Help that was asked for is a normal result, so it goes to standard output with exit code
        // 0.
        Assert.Contains("--scene NAME|INDEX", output.ToString());
        Assert.Contains("--verbose", output.ToString());
        // The usage text must name the scenes, so a scene that is added or renamed has to show up
        // there too.
        foreach (var scene in new[] { "splash", "Game", "proving-ground", "sandbox", "stress" })
            Assert.Contains(scene, output.ToString());
    }
}
