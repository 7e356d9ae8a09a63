/*
 * Records whole headless games to a replay file and plays them back through DesktopProgram.Run. A
 * good replay starts from the recorded store, feeds the recorded input and must end with the same
 * save store and analytics outbox. Other tests edit the file's bytes to check that divergence and
 * damage are told apart by exit code and message. Where an edit should get past the integrity
 * check, the closing SHA-256 has to be computed again afterwards.
 */
using System.Security.Cryptography;

namespace Boomstead.Desktop.Tests;

/// <summary>
/// Tests in the same collection don't run in parallel with each other, so whole-game runs sharing
/// this name take turns.
/// </summary>
[Collection(WholeGameRunsCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "boomstead-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder must exist before a run, as the recording is written straight into it.
    /// </summary>
    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private string Recording => Path.Combine(_folder, "run.replay");

    /// <summary>The bot's play of the proving ground, recorded once per test.</summary>
    private string RecordBot(string? frames = null)
    {
        string[] args = ["--headless", "--bot", "--scene", "proving-ground", "--save-dir", Path.Combine(_folder, "save"), "--record", Recording];
        if (frames != null) args = [.. args, "--frames", frames];
        var output = new StringWriter();
        int code = DesktopProgram.Run(args, output, new StringWriter());
        // A bot that got stuck is accepted, since these tests need a recording and not a finished
        // level.
        Assert.True(code is DesktopProgram.ExitOk or DesktopProgram.ExitBotStuck, output.ToString());
        Assert.Contains("bytes per minute of play", output.ToString());
        return output.ToString();
    }

    private static (int Code, string Output, string Error) Replay(string path, params string[] more)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--replay", path, .. more], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_bots_play_through_level_1_replays_to_the_same_save_store_and_outbox()
    {
        string save = Path.Combine(_folder, "save");
        var recordOutput = new StringWriter();
        int recorded = DesktopProgram.Run(["--headless", "--bot", "--bot-levels", "1", "--save-dir", save, "--record", Recording], recordOutput, new StringWriter());
        // Here the bot must succeed, because the level reached is checked after the replay.
        Assert.True(recorded == DesktopProgram.ExitOk, recordOutput.ToString());
        // What is compared is not empty: the run saved progress and sent the tutorial's events.
        Assert.Contains("TutorialStepCompleted", File.ReadAllText(Path.Combine(save, Boomstead.Game.AnalyticsOutbox.FileName)));

        string replayedIn = "";
        int reached = 0;
        var output = new StringWriter();
        int code = DesktopProgram.Run(["--headless", "--replay", Recording], output, new StringWriter(), session =>
        {
            replayedIn = session.SaveDir;
            // Read in the callback, while the session is open; the replay's folder is gone once
            // Run returns.
            reached = session.World.Preferences.GetInt(Boomstead.Game.SaveKeys.LevelReached);
        });

        Assert.True(code == DesktopProgram.ExitOk, output.ToString());
        Assert.Contains("the save store and the analytics outbox end as recorded", output.ToString());
        // Finishing level 1 moves the saved level on to 2, which shows the replay really played it
        // through.
        Assert.Equal(2, reached);
        // The replay played in a folder of its own and took it away again; the recording's folder is as it was left.
        Assert.NotEqual(Path.GetFullPath(save), replayedIn);
        Assert.False(Directory.Exists(replayedIn));
    }

    [Fact]
    public void A_replay_starts_from_the_store_the_recording_started_from()
    {
        // Progress already in the folder when recording starts is part of the recording, not of the replay's folder.
        string save = Path.Combine(_folder, "save");
        Directory.CreateDirectory(save);
        // The store is closed by the end of this statement, before the program opens the same
        // folder.
        using (var store = Boomstead.Engine.Storage.PreferenceStore.OpenFolder(save, new Boomstead.Engine.DebugLog()))
            store.SetInt(Boomstead.Game.SaveKeys.MoneyCount, 77);
        int recorded = DesktopProgram.Run(["--headless", "--frames", "200", "--scene", "proving-ground", "--save-dir", save, "--record", Recording], new StringWriter(), new StringWriter());
        Assert.Equal(DesktopProgram.ExitOk, recorded);

        int money = -1;
        var output = new StringWriter();
        // The default of -1 keeps a missing key apart from a stored zero.
        int code = DesktopProgram.Run(["--headless", "--replay", Recording], output, new StringWriter(),
            session => money = session.World.Preferences.GetInt(Boomstead.Game.SaveKeys.MoneyCount, -1));

        Assert.True(code == DesktopProgram.ExitOk, output.ToString());
        Assert.Equal(77, money);
    }

    [Fact]
    public void A_replay_that_ends_differently_from_its_recording_is_reported_and_fails()
    {
        RecordBot(frames: "900");
        // Keep the file sound but claim another end: the replay must notice the store it ends with is not that one.
        var bytes = File.ReadAllBytes(Recording);
        // The file ends with a 32-byte SHA-256 of everything before it, preceded by two 32-byte
        // digests, store first and outbox second. The store's digest therefore starts 96 bytes
        // from the end.
        int storeDigestAt = bytes.Length - 32 - 64;
        bytes[storeDigestAt] ^= 0xFF;
        // Without a fresh seal the file would be rejected as damaged before any frame was played.
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
        File.WriteAllBytes(Recording, bytes);

        var (code, _, error) = Replay(Recording);

        Assert.Equal(DesktopProgram.ExitReplayDiverged, code);
        Assert.Contains("diverged", error);
        // Only the store's digest was changed, so the message names the store alone.
        Assert.Contains("the save store differ", error);
    }

    public enum Damage { Truncated, FlippedByte, NotAReplay, OtherFormat, OtherBuild, Missing }

    [Theory]
    [InlineData(Damage.Truncated, "is damaged")]
    [InlineData(Damage.FlippedByte, "is damaged")]
    [InlineData(Damage.NotAReplay, "is not a Boomstead replay")]
    [InlineData(Damage.OtherFormat, "another version of the game")]
    [InlineData(Damage.OtherBuild, "another version of the game")]
    [InlineData(Damage.Missing, "Cannot read the replay")]
    public void A_damaged_or_foreign_replay_gets_a_clear_message_and_exit_2(Damage damage, string message)
    {
        RecordBot(frames: "120");
        var bytes = File.ReadAllBytes(Recording);
        switch (damage)
        {
            case Damage.Truncated:
                // Half the file is missing, so its last 32 bytes are no longer a matching hash.
                bytes = bytes[..(bytes.Length / 2)];
                break;
            case Damage.FlippedByte:
                // One flipped bit is enough, as the seal is left as it was.
                bytes[bytes.Length / 2] ^= 0x40;
                break;
            case Damage.NotAReplay:
                bytes = "{\"frames\": []}"u8.ToArray();
                break;
            case Damage.OtherFormat:
                // Overwrites the four-byte format number at offset 8. The seal is not renewed, yet
                // the expected message is about the version, so the format has to be checked
                // before the hash.
                BitConverter.GetBytes(99).CopyTo(bytes, 8);
                break;
            // With a valid seal the build id is the only thing wrong, so this case reaches the
            // build comparison and not the damage check.
            case Damage.OtherBuild:
                // The build id follows the header as a length-prefixed string; change one of its characters and re-seal.
                bytes[13] = bytes[13] == (byte)'0' ? (byte)'1' : (byte)'0';
                SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes, bytes.Length - 32);
                break;
            case Damage.Missing:
                File.Delete(Recording);
                break;
        }
        if (damage != Damage.Missing) File.WriteAllBytes(Recording, bytes);

        var (code, output, error) = Replay(Recording);

        Assert.Equal(DesktopProgram.ExitBadInput, code);
        Assert.Contains(message, error);
        Assert.DoesNotContain("   at ", error);
        // A refused file must print nothing to standard output, which shows it was turned down
        // before play began.
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("--bot")]
    [InlineData("--seed", "3")]
    [InlineData("--scene", "sandbox")]
    [InlineData("--frames", "10")]
    [InlineData("--save-dir", "/tmp/x")]
    public void A_replay_refuses_the_flags_its_file_decides(params string[] flag)
    {
        var error = new StringWriter();
        // The named file need not exist: the clash of flags is reported before the program tries
        // to read it.
        int code = DesktopProgram.Run(["--replay", "some.replay", .. flag], new StringWriter(), error);
        Assert.Equal(DesktopProgram.ExitBadInput, code);
        Assert.Contains("--replay takes its input", error.ToString());
    }
}
