using System.Diagnostics;
using Boomstead.Engine;
using Boomstead.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Boomstead.Desktop.Tests;

/// <summary>
/// The program started on save folders in every state a player's disk can leave them in. For each: the
/// exit code, what the player is told, whether the store was moved aside, whether play went on, and
/// that the progress on disk is still there.
/// </summary>
public sealed class DamagedSaveFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "boomstead-damaged-" + Guid.NewGuid().ToString("N"));
    private string Db => Path.Combine(_dir, "prefs.db");

    public DamagedSaveFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (_immutable) Chattr("-i", Db);
        if (_immutableFolder) Chattr("-i", _dir);
        Directory.Delete(_dir, recursive: true);
    }

    private bool _immutable;
    private bool _immutableFolder;

    public static TheoryData<string, int, string?, bool, bool> Folders => new()
    {
        // case,                 exit, message on the console,                         moved, plays
        { "healthy",             0,    null,                                             false, true },
        { "named pipe",          0,    "is a named pipe, not a file",                    false, true },
        { "folder as -wal",      0,    "prefs.db-wal\" is a folder, not a file",         false, true },
        { "folder as -shm",      0,    "prefs.db-shm\" is a folder, not a file",         false, true },
        { "newer version",       2,    "written by a newer version of Boomstead",        false, false },
        { "in use",              2,    "the save folder is in use by another copy of Boomstead", false, false },
        { "garbage",             0,    "moved it aside",                                 true,  true },
        { "integer too large",   0,    "\"moneyCount\" holds 99999999999",               false, true },
        { "log is a named pipe", 0,    "The log file cannot be written",                 false, true },
        { "read-only file",      0,    "prefs.db\" is read-only",                        false, true },
        { "folder takes no new files", 0, "the save folder does not let new files be made", false, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Folders))]
    public void Each_save_folder_gets_its_sound_outcome(string kind, int exitCode, string? message, bool moved, bool plays)
    {
        Skip.If(kind.Contains("named pipe") && !OperatingSystem.IsLinux(), "Named pipes are made with mkfifo here.");
        // Permissions do not stop root, so a read-only file is made immutable, which stops everyone.
        Skip.If(kind is "read-only file" or "folder takes no new files" && !(OperatingSystem.IsLinux() && Environment.UserName == "root"), "An immutable file needs root on Linux.");
        using var holder = Prepare(kind);
        var files = Snapshot();

        var error = new StringWriter();
        long frames = 0;
        string? notSaving = "(not run)";
        int storedMoney = 0;
        int code = DesktopProgram.Run(["--headless", "--frames", "3", "--scene", "sandbox", "--save-dir", _dir],
            new StringWriter(), error, session =>
            {
                frames = session.World.Time.FrameCount;
                notSaving = session.World.Preferences.NotSavingReason;
                storedMoney = session.World.Preferences.GetInt("moneyCount");
            });
        string text = error.ToString();

        Assert.Equal(exitCode, code);
        if (message == null) Assert.Equal("", text);
        else Assert.Contains(message, text);
        Assert.DoesNotContain("   at ", text);
        Assert.Equal(moved, Directory.GetFiles(_dir, "prefs.db.broken-*").Length > 0);
        Assert.Equal(plays ? 3 : 0, frames);

        // Nothing the player had is gone: a file left in place is byte for byte as it was, a moved one went whole.
        string? movedDb = moved ? Directory.GetFiles(_dir, "prefs.db.broken-*").Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")) : null;
        foreach (var (suffix, bytes) in files)
            Assert.Equal(bytes, File.ReadAllBytes((movedDb ?? Db) + suffix));


        switch (kind)
        {
            case "healthy" or "log is a named pipe":
                Assert.Null(notSaving);
                Assert.Equal(120, storedMoney);
                break;
            case "named pipe" or "folder as -wal" or "folder as -shm":
                Assert.NotNull(notSaving);
                Assert.Contains("progress is not being saved", text);
                break;
            case "garbage":
                Assert.Null(notSaving);
                break;
            case "integer too large":
                Assert.Null(notSaving);
                Assert.Equal(int.MaxValue, storedMoney);
                break;
            case "folder takes no new files":
                // Saving needs files beside the store that cannot be made: the store is kept, the run saves nothing.
                Assert.NotNull(notSaving);
                Assert.Contains("progress is not being saved", text);
                break;
            case "read-only file":
                // The progress on disk is played with; only the saving is off, and the player is told.
                Assert.Contains("read-only", notSaving);
                Assert.Equal(120, storedMoney);
                break;
        }
    }

    private IDisposable? Prepare(string kind)
    {
        switch (kind)
        {
            case "healthy":
            case "integer too large":
            case "folder as -wal":
            case "folder as -shm":
                WriteStore(kind == "integer too large" ? 99999999999L : 120L);
                if (kind == "folder as -wal") Directory.CreateDirectory(Db + "-wal");
                if (kind == "folder as -shm") Directory.CreateDirectory(Db + "-shm");
                return null;
            case "read-only file":
                WriteStore(120L);
                _immutable = Chattr("+i", Db);
                Skip.IfNot(_immutable, "This file system has no immutable files.");
                return null;
            case "folder takes no new files":
                // Everything the run needs beside the store is there already; only the store's own companions are missing.
                WriteStore(120L);
                Assert.Equal(0, DesktopProgram.Run(["--headless", "--frames", "1", "--scene", "sandbox", "--save-dir", _dir], TextWriter.Null, TextWriter.Null));
                _immutableFolder = Chattr("+i", _dir);
                Skip.IfNot(_immutableFolder, "This file system has no immutable folders.");
                return null;
            case "newer version":
                WriteStore(120L);
                Execute("PRAGMA user_version = 2");
                return null;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", Db)) mkfifo.WaitForExit();
                return null;
            case "log is a named pipe":
                WriteStore(120L);
                using (var mkfifo = Process.Start("mkfifo", Path.Combine(_dir, GameSession.LogFileName))) mkfifo.WaitForExit();
                return null;
            case "garbage":
                File.WriteAllBytes(Db, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 + 11)).ToArray());
                return null;
            case "in use":
                WriteStore(120L);
                return SaveFolderLock.Acquire(_dir, new DebugLog());
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static bool Chattr(string change, string path)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("chattr", [change, path]) { RedirectStandardError = true })!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>Our store, closed cleanly, with moneyCount as given (written raw, as another tool could).</summary>
    private void WriteStore(long money)
    {
        using (var store = PreferenceStore.OpenFolder(_dir, new DebugLog())) store.SetInt("moneyCount", 1);
        Execute("UPDATE preferences SET value = " + money + " WHERE key = 'moneyCount'");
    }

    private void Execute(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + Db + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>The store's database and -wal as they are before the run (a named pipe has no bytes to keep).</summary>
    private List<(string Suffix, byte[] Bytes)> Snapshot()
    {
        var files = new List<(string, byte[])>();
        foreach (var suffix in new[] { "", "-wal" })
        {
            string path = Db + suffix;
            if (File.Exists(path) && new FileInfo(path).Length > 0) files.Add((suffix, File.ReadAllBytes(path)));
        }
        return files;
    }
}
