/*
 * Checks the outbox that records analytics calls as JSON lines in a file: its content, write
 * pacing, size cap, and its behaviour when the file is damaged or cannot be written.
 * GameWithOutbox installs it before the scene loads, so that the Initialize call made during
 * loading is recorded too. The tests then load the scene, run frames and read the folder back. All
 * of them work in a temporary folder owned by the test instance.
 */
using System.Text;
using Boomstead.Engine;

namespace Boomstead.Game.Tests;

[Collection(GameSingletonsCollection.Name)]
public sealed class AnalyticsOutboxTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so no case finds files left
    /// by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("outbox-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string OutboxPath => Path.Combine(_folder, AnalyticsOutbox.FileName);

    /// <summary>
    /// The caller still has to load the scene. Anything that should already be in the folder, such
    /// as a damaged file, must be put there before this call.
    /// </summary>
    private HeadlessHost GameWithOutbox(long capBytes = AnalyticsOutbox.DefaultCapBytes) =>
        TestContent.HostWithScene("Game", beforeLoad: w => AnalyticsOutbox.Install(w, _folder, capBytes));

    [Fact]
    public void A_short_play_leaves_one_json_line_per_call_in_call_order()
    {
        using (var host = GameWithOutbox())
        {
            host.LoadScene("Game");
            host.Step();
            // The first step ends at 1/60 s, written as 0.017, and starts the play clock. The
            // first minute is therefore reported at 60.017, and the tutorial calls made after this
            // run carry 61.017.
            host.RunFor(61);
            VeskEventsManager.instance!.CallTutorialStepStarted(0);
            VeskEventsManager.instance.CallTutorialStepCompleted(0);
            host.World.TryGetService<AnalyticsOutbox>()!.Dispose();   // what the session does at its end
        }

        // A tutorial call leaves two lines, publisher before analytics. The publisher's step index
        // is a JSON number, while the analytics event is one string with the index inside it.
        Assert.Equal(new[]
        {
            """{"time":0,"service":"analytics","call":"Initialize","argument":null}""",
            """{"time":0.017,"service":"publisher","call":"GameplayStarted","argument":null}""",
            """{"time":0.017,"service":"analytics","call":"DesignEvent","argument":"GameplayStarted"}""",
            """{"time":60.017,"service":"analytics","call":"DesignEvent","argument":"PlayTimeReached: 1"}""",
            """{"time":61.017,"service":"publisher","call":"TutorialStepStarted","argument":0}""",
            """{"time":61.017,"service":"analytics","call":"DesignEvent","argument":"TutorialStepStarted: 0"}""",
            """{"time":61.017,"service":"publisher","call":"TutorialStepCompleted","argument":null}""",
            """{"time":61.017,"service":"analytics","call":"DesignEvent","argument":"TutorialStepCompleted: 0"}""",
        }, File.ReadAllLines(OutboxPath));
    }

    [Fact]
    public void Lines_are_written_at_most_once_a_second_and_none_is_lost()
    {
        using var host = GameWithOutbox();
        host.LoadScene("Game");
        host.Step();
        // The three lines are Initialize and the publisher and analytics halves of
        // GameplayStarted, already on disk after the first step.
        Assert.Equal(3, File.ReadAllLines(OutboxPath).Length);

        // This call adds two lines. They must still be held back 0.5 s later and be on disk after
        // 1.1 s, which takes the file from 3 lines to 5.
        VeskEventsManager.instance!.CallTutorialStepStarted(0);
        host.RunFor(0.5);
        Assert.Equal(3, File.ReadAllLines(OutboxPath).Length);
        host.RunFor(0.6);
        Assert.Equal(5, File.ReadAllLines(OutboxPath).Length);
    }

    [Fact]
    public void Passing_the_cap_moves_the_file_to_the_rotated_name_and_starts_afresh()
    {
        using var host = new HeadlessHost();
        // One line of a round is about 75 bytes with its line end, so a round of three is about
        // 225. That fits under 300, but two rounds do not, so the file has to rotate between
        // rounds.
        var outbox = AnalyticsOutbox.Install(host.World, _folder, capBytes: 300);
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 3; i++) outbox.Append("analytics", "DesignEvent", text: "Round " + round);
            outbox.Flush();
        }

        var current = new FileInfo(OutboxPath);
        var rotated = new FileInfo(Path.Combine(_folder, AnalyticsOutbox.RotatedFileName));
        Assert.True(current.Length <= 300 && rotated.Length <= 300, $"{current.Length} and {rotated.Length}");
        Assert.Contains("Round 5", File.ReadAllText(current.FullName));
        Assert.DoesNotContain("Round 5", File.ReadAllText(rotated.FullName));
        // Null means that no problem was found: rotation must leave whole JSON lines behind, not a
        // file cut at the cap.
        Assert.Null(OutboxLines.FindProblem(File.ReadAllBytes(rotated.FullName)));
    }

    [Theory]
    [InlineData("cut line", "{\"time\":1,\"service\":\"analytics\"}\n{\"time\":2,\"serv")]
    [InlineData("not json", "{\"time\":1}\nhello\n")]
    [InlineData("not utf-8", "{\"time\":1,\"call\":\"\u00ff\"}\n")]
    public void A_damaged_outbox_is_moved_aside_once_and_recording_goes_on(string what, string content)
    {
        byte[] bytes = what == "not utf-8" ? [.. Encoding.UTF8.GetBytes("{\"time\":1,\"call\":\""), 0xFF, .. "\"}\n"u8] : Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(OutboxPath, bytes);

        using var host = GameWithOutbox();
        host.LoadScene("Game");
        host.Step();
        host.World.TryGetService<AnalyticsOutbox>()!.Flush();

        // The damaged file must survive byte for byte under its numbered name, so nothing in it is
        // lost or repaired.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(_folder, "analytics-outbox.damaged-1.jsonl")));
        Assert.Single(host.Capture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("was damaged"));
        Assert.Null(OutboxLines.FindProblem(File.ReadAllBytes(OutboxPath)));
        // Only the three lines of the game's start are in the new file; nothing was carried over
        // from the damaged one.
        Assert.Equal(3, File.ReadAllLines(OutboxPath).Length);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("named pipe")]
    public async Task An_unwritable_outbox_is_reported_once_and_the_game_goes_on(string taken)
    {
        // The file's name is taken by something that is not a file.
        if (taken == "folder") Directory.CreateDirectory(OutboxPath);
        else
        {
            if (!OperatingSystem.IsLinux()) return;   // named pipes are made with mkfifo here
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", OutboxPath);
            mkfifo.WaitForExit();
        }

        // Run aside, so a start that waits on the pipe fails the test instead of hanging the run.
        var play = Task.Run(() =>
        {
            using var host = GameWithOutbox();
            host.LoadScene("Game");
            host.Step();
            // Crosses two whole minutes, hence the play time of 2 expected below. The long run and
            // the later call give the outbox many occasions to fail, yet one error is allowed.
            host.RunFor(125);
            VeskEventsManager.instance!.CallTutorialStepStarted(1);
            host.RunFor(2);
            return (Errors: host.Capture.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written")),
                Recording: host.World.TryGetService<AnalyticsOutbox>()!.IsRecording,
                PlayTime: VeskEventsManager.instance.PlayTime);
        });
        // WhenAny returns whichever task ended first, so this is false if the play has not ended
        // after 15 s of real time.
        bool finished = await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(15))) == play;
        if (!finished)
        {
            // A writer lets the waiting reader through, so the run ends before the folder is removed.
            using (new FileStream(OutboxPath, FileMode.Open, FileAccess.Write)) { }
            await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(15)));
        }

        Assert.True(finished, "the start waited on the outbox");
        // Reads as one error logged, recording off, two minutes counted. Awaiting play also
        // rethrows any exception from inside the run.
        Assert.Equal((1, false, 2), await play);
    }

    [Fact]
    public void A_watcher_of_the_calls_sees_every_line_also_once_the_file_cannot_be_written()
    {
        Directory.CreateDirectory(OutboxPath);
        var lines = new List<string>();
        using var host = GameWithOutbox();
        var outbox = host.World.TryGetService<AnalyticsOutbox>()!;
        // Subscribed before the scene loads; a later subscription would miss the Initialize line
        // checked below.
        outbox.LineAppended += line => lines.Add(Encoding.UTF8.GetString(line));
        host.LoadScene("Game");
        host.Step();
        host.RunFor(2);
        VeskEventsManager.instance!.CallTutorialStepStarted(1);
        host.RunFor(2);

        Assert.False(outbox.IsRecording);
        Assert.Contains(lines, l => l.Contains("\"call\":\"Initialize\""));
        Assert.Contains(lines, l => l.Contains("TutorialStepStarted: 1") && l.EndsWith('\n'));
        // The folder that blocks the file name must be left in place, not deleted to make room.
        Assert.True(Directory.Exists(OutboxPath));
    }
}
