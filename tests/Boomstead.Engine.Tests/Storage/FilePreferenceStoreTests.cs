/*
 * Exercises the preference store on real SQLite files in a temporary folder: persistence, crash
 * copies, damaged files, locks and unusable folders. Two kinds of trouble are kept apart. A file
 * that cannot be used as a store is moved aside and replaced by a new one, while a locked file
 * stays where it is. When the file refuses writes, the store keeps the run's changes in memory,
 * answers reads from them and explains itself through NotSavingReason. The tests share a log with
 * a capturing sink, so they can also check how many messages a failure produces.
 */
using Boomstead.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Boomstead.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _capture = new();
    private readonly DebugLog _log = new();

    /// <summary>
    /// The sink is attached before any store is opened, so messages logged during opening are
    /// captured too.
    /// </summary>
    public FilePreferenceStoreTests() => _log.AddSink(_capture);

    public void Dispose() => _temp.Dispose();

    private string DbPath => _temp.File("prefs.db");

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        // Three levels that do not exist yet, so OpenFolder has to create the whole chain.
        string folder = Path.Combine(_temp.Path, "not", "yet", "there");
        using (var store = PreferenceStore.OpenFolder(folder, _log))
        {
            Assert.Equal(Path.Combine(folder, "prefs.db"), store.FilePath);
            store.SetInt("moneyCount", 120);
            store.SetFloat("fill", 0.75f);
            store.SetString("name", "Ada");
            store.SetInt("gone", 1);
            // A key set and then deleted shows that deletions reach the file as well as sets.
            store.DeleteKey("gone");
        }

        using (var reopened = PreferenceStore.OpenFolder(folder, _log))
        {
            Assert.Equal(120, reopened.GetInt("moneyCount"));
            Assert.Equal(0.75f, reopened.GetFloat("fill"));
            Assert.Equal("Ada", reopened.GetString("name"));
            Assert.False(reopened.HasKey("gone"));
        }
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void File_store_runs_in_wal_mode_with_normal_sync()
    {
        using var store = PreferenceStore.OpenFolder(_temp.Path, _log);
        Assert.Equal("wal", store.JournalMode);
        Assert.Equal(1, store.SynchronousLevel); // NORMAL
    }

    [Fact]
    public void Every_set_is_on_disk_before_it_returns()
    {
        // Copy the files while the store is still open and never closed: that is what a crash leaves.
        using var store = PreferenceStore.OpenFolder(_temp.Path, _log);
        store.SetInt("levelReached", 3);
        store.SetInt("levelReached", 4);
        store.SetFloat("fill", 0.5f);

        using var crashed = new TempFolder();
        // In WAL mode the latest commits may be only in the -wal file, so copying the main file
        // alone could lose them. Side files that do not exist are skipped.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(DbPath + suffix)) File.Copy(DbPath + suffix, crashed.File("prefs.db" + suffix));

        using var recovered = PreferenceStore.OpenFolder(crashed.Path, _log);
        Assert.Equal(4, recovered.GetInt("levelReached"));
        Assert.Equal(0.5f, recovered.GetFloat("fill"));
        Assert.Empty(_capture.Entries);
    }

    [Fact]
    public void Saves_and_reads_allocate_nothing_once_the_statements_are_warm()
    {
        // Money is saved at every payment into a site, many times a second while the player stands there.
        using var store = PreferenceStore.OpenFolder(_temp.Path, _log);
        // Covers sets of the three types, hits, misses and a delete that finds nothing. It is
        // called directly and not through a delegate, so the helper itself allocates nothing.
        // GetString is not part of it, so the zero below makes no claim about reading strings.
        void Round(int i)
        {
            store.SetInt("moneyCount", i);
            store.SetFloat("fill", i * 0.5f);
            // SQLite turns a NaN bound as a real number into NULL, so this value needs its own
            // care in the store and is measured too.
            store.SetFloat("nan", float.NaN);
            store.SetString("name", "Ada Lovelace");
            store.SetString("empty", "");
            store.GetInt("moneyCount");
            store.GetFloat("fill");
            store.GetInt("absent");
            store.HasKey("moneyCount");
            store.DeleteKey("absent");
        }
        // The warm-up round takes the one-time costs, such as preparing statements, before the
        // measurement starts.
        Round(0);

        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 200; i++) Round(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last round ran with i = 200, which leaves 200 and 200 * 0.5 = 100. The empty string
        // must come back as itself and not as the default, which would mean the key was taken for
        // missing.
        Assert.Equal((200, 100f, "Ada Lovelace", ""), (store.GetInt("moneyCount"), store.GetFloat("fill"), store.GetString("name"), store.GetString("empty", "default")));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        Assert.Empty(_capture.Entries);
    }

    /// <summary>
    /// These names are matched by the switch in MakeBadDatabase. A name without a case there would
    /// create no file, and the test would then fail when it reads the file back.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "foreign database", "damaged pages" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Unusable_database_is_moved_aside_with_its_wal_and_shm(string kind)
    {
        MakeBadDatabase(kind);
        // Read before the store opens, so that the moved file can be compared byte for byte.
        byte[] db = File.ReadAllBytes(DbPath);
        byte[] wal = "stale write-ahead log"u8.ToArray();
        // Written after the bad database has been closed, so that SQLite cannot remove or replace
        // these side files while the setup is running.
        File.WriteAllBytes(DbPath + "-wal", wal);
        File.WriteAllBytes(DbPath + "-shm", "stale shared memory"u8.ToArray());

        using (var store = PreferenceStore.OpenFolder(_temp.Path, _log))
        {
            // The new store takes over the usual path and works at once; it does not fall back to
            // memory.
            Assert.Equal(DbPath, store.FilePath);
            Assert.False(store.HasKey("levelReached"));
            store.SetInt("levelReached", 2);
            Assert.Equal(2, store.GetInt("levelReached"));
        }

        string[] moved = Directory.GetFiles(_temp.Path, "prefs.db.broken-*");
        // The pattern matches the three moved files; the database is the one without a side-file
        // suffix. The others must carry its new name plus -wal or -shm, since SQLite finds them by
        // that name.
        string movedDb = Assert.Single(moved, f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(db, File.ReadAllBytes(movedDb));
        Assert.Equal(wal, File.ReadAllBytes(movedDb + "-wal"));
        // The -shm is only SQLite's index of the -wal, rebuilt by any reader; it must travel, not stay intact.
        Assert.True(File.Exists(movedDb + "-shm"));
        Assert.Equal(3, moved.Length);

        var error = Assert.Single(_capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(movedDb, error.Message);

        using var reopened = PreferenceStore.OpenFolder(_temp.Path, _log);
        Assert.Equal(2, reopened.GetInt("levelReached"));
        // Still the one entry from the first opening: the replacement file opens without
        // complaint.
        Assert.Single(_capture.Entries);
    }

    private void MakeBadDatabase(string kind)
    {
        switch (kind)
        {
            case "garbage":
                var bytes = new byte[8192];
                // A repeating byte pattern that begins with 11, 48, 85, so the file lacks the text
                // header of an SQLite database.
                for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(i * 37 + 11);
                File.WriteAllBytes(DbPath, bytes);
                break;

            case "foreign database":
                // A valid SQLite file with somebody else's table in it. Pooling is off so that
                // closing the connection really releases the file.
                using (var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE scores (player TEXT, points INTEGER)";
                    command.ExecuteNonQuery();
                }
                break;

            case "damaged pages":
                // Uses a log of its own, because the calling test counts the entries in the shared
                // capture. The 2000 rows make the file large enough to damage in the middle.
                using (var store = PreferenceStore.OpenFolder(_temp.Path, new DebugLog()))
                    for (int i = 0; i < 2000; i++) store.SetString("key" + i, new string('x', 40));
                // Closing checkpointed everything into the main file; scribble over its middle pages.
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.ReadWrite))
                {
                    // The junk covers bytes 8192 to 16383. A length above 20480 keeps that inside
                    // the file, with the header before it and more data after it left intact.
                    Assert.True(file.Length > 5 * 4096);
                    file.Position = 2 * 4096;
                    var junk = new byte[2 * 4096];
                    for (int i = 0; i < junk.Length; i++) junk[i] = (byte)(255 - i % 251);
                    file.Write(junk);
                }
                break;
        }
    }

    /// <summary>
    /// Passes the same time stamp twice to force a clash of names. The second move has to pick
    /// another name and report it through the out parameter.
    /// </summary>
    [Fact]
    public void Moved_aside_names_never_overwrite_an_earlier_one()
    {
        File.WriteAllText(DbPath, "first");
        File.WriteAllText(DbPath + "-wal", "first wal");
        Assert.True(BrokenStoreMover.TryMoveAside(DbPath, "20250101-120000", out string first, out _));

        File.WriteAllText(DbPath, "second");
        Assert.True(BrokenStoreMover.TryMoveAside(DbPath, "20250101-120000", out string second, out _));

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("first wal", File.ReadAllText(first + "-wal"));
        Assert.Equal("second", File.ReadAllText(second));
        // The first move took the -wal file along, so the second database had none, and none may
        // be made up for it.
        Assert.False(File.Exists(second + "-wal"));
        Assert.False(File.Exists(DbPath));
    }

    /// <summary>
    /// A second connection in this process plays the other program. The file stays in WAL mode
    /// after the first store closes, so the exclusive transaction blocks writers but not readers.
    /// That is why the store still opens on the file and has no complaint before the first set.
    /// </summary>
    [Fact]
    public void Another_process_holding_the_lock_costs_sets_but_not_the_file()
    {
        using (var store = PreferenceStore.OpenFolder(_temp.Path, _log)) store.SetInt("moneyCount", 10);

        using var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        hold.CommandText = "BEGIN EXCLUSIVE";
        hold.ExecuteNonQuery();

        using (var store = PreferenceStore.OpenFolder(_temp.Path, _log))
        {
            Assert.Equal(DbPath, store.FilePath);
            Assert.Null(store.NotSavingReason);
            store.SetInt("moneyCount", 11);
            store.SetInt("moneyCount", 12);
            // The file keeps what it had; the run reads what it set.
            using (var inFile = other.CreateCommand())
            {
                inFile.CommandText = "SELECT value FROM preferences WHERE key = 'moneyCount'";
                // Read through the connection that holds the lock, so it shows the file's content
                // and not the store's view. SQLite integers arrive as long, hence 10L.
                Assert.Equal(10L, inFile.ExecuteScalar());
            }
            Assert.Equal(12, store.GetInt("moneyCount"));
            Assert.Contains("saving failed", store.NotSavingReason);

            // Two sets were refused, but one error is logged, so a long lock does not flood the
            // log.
            var error = Assert.Single(_capture.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("moneyCount", error.Message);

            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
            store.SetInt("moneyCount", 13);
            Assert.Equal(13, store.GetInt("moneyCount"));
            // The reason clears because this set replaces the only key the file was behind on.
            Assert.Null(store.NotSavingReason);
        }
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.broken-*"));
    }

    [Fact]
    public void While_the_file_refuses_writes_the_run_still_reads_what_it_set_and_the_file_keeps_what_it_had()
    {
        using (var store = PreferenceStore.OpenFolder(_temp.Path, _log))
        {
            store.SetInt("moneyCount", 10);
            store.SetInt("gone", 1);
            store.SetInt("kept", 2);
        }

        using var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        hold.CommandText = "BEGIN EXCLUSIVE";
        hold.ExecuteNonQuery();

        using (var store = PreferenceStore.OpenFolder(_temp.Path, _log))
        {
            // A level cleared in such a run still opens what waits for it: later reads see the refused sets.
            store.SetInt("moneyCount", 12);
            store.SetFloat("fill", 0.5f);
            store.SetString("name", "Ada");
            // The file still holds this key, so the store must remember the deletion itself;
            // otherwise the old value 1 would show through.
            store.DeleteKey("gone");
            Assert.NotNull(store.NotSavingReason);
            // The first three come from the refused sets and kept comes from the file, so reads
            // combine both sources.
            Assert.Equal((12, 0.5f, "Ada", 2), (store.GetInt("moneyCount"), store.GetFloat("fill"), store.GetString("name"), store.GetInt("kept")));
            Assert.Equal((false, -1, true), (store.HasKey("gone"), store.GetInt("gone", -1), store.HasKey("moneyCount")));
            // Each key still holds one value of one type.
            Assert.Equal(-1f, store.GetFloat("moneyCount", -1f));

            // Refused as well, so it has to hide the file's rows from the run without removing
            // them. A set made later, such as after, is visible again.
            store.DeleteAll();
            Assert.Equal((false, -1), (store.HasKey("kept"), store.GetInt("kept", -1)));
            store.SetInt("after", 5);
            Assert.Equal(5, store.GetInt("after"));

            hold.CommandText = "ROLLBACK";
            hold.ExecuteNonQuery();
            // Once the file takes writes again, what is set goes to it and reads stay as the run left them;
            // the player is still told while the file lacks changes of the run (here the wipe).
            store.SetInt("moneyCount", 13);
            Assert.Equal((13, -1, 5), (store.GetInt("moneyCount"), store.GetInt("kept", -1), store.GetInt("after")));
            Assert.NotNull(store.NotSavingReason);
            // Only the new set reached the file. The earlier refused changes are not replayed:
            // gone and kept are still there, and after=5 exists in memory alone.
            Assert.Equal(["gone=1", "kept=2", "moneyCount=13"], Rows(other));

            // A wipe that succeeds brings the file and the run back into agreement, since both are
            // now empty, and so the reason goes away.
            store.DeleteAll();
            Assert.Null(store.NotSavingReason);
            Assert.Empty(Rows(other));
        }
    }

    /// <summary>
    /// Lists what the file really holds, read through a separate connection. Sorting by key makes
    /// the result comparable to a fixed list.
    /// </summary>
    private static List<string> Rows(SqliteConnection connection)
    {
        using var check = connection.CreateCommand();
        check.CommandText = "SELECT key || '=' || value FROM preferences ORDER BY key";
        using var reader = check.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(reader.GetString(0));
        return rows;
    }

    [Fact]
    public void Locked_database_is_left_in_place_and_the_run_uses_memory()
    {
        // A rollback-journal database under an exclusive lock cannot even be read.
        using var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        other.Open();
        using var hold = other.CreateCommand();
        hold.CommandText = "CREATE TABLE t (x); BEGIN EXCLUSIVE; INSERT INTO t VALUES (1)";
        hold.ExecuteNonQuery();

        // Unlike a damaged file, a locked one may belong to a program that is using it. The store
        // therefore leaves it alone, has no FilePath and works in memory, after one error that
        // names the file.
        using var store = PreferenceStore.OpenFolder(_temp.Path, _log);

        Assert.Null(store.FilePath);
        Assert.Contains("locked by another program", store.NotSavingReason);
        store.SetInt("k", 1);
        Assert.Equal(1, store.GetInt("k"));
        Assert.True(File.Exists(DbPath));
        Assert.Empty(Directory.GetFiles(_temp.Path, "*.broken-*"));
        var error = Assert.Single(_capture.Entries);
        Assert.Contains(DbPath, error.Message);
    }

    [Fact]
    public void Unusable_folder_gives_a_working_memory_store_and_a_message()
    {
        // A plain file stands where the folder should be, so no folder can be created or opened
        // there.
        string notAFolder = _temp.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        using var store = PreferenceStore.OpenFolder(notAFolder, _log);

        Assert.Null(store.FilePath);
        store.SetInt("k", 1);
        Assert.Equal(1, store.GetInt("k"));
        var error = Assert.Single(_capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(notAFolder, error.Message);
    }

    /// <summary>
    /// An absolute data path is used as given. Null, empty and relative values all fall back to
    /// .local/share under the home folder. Both inputs are passed in, so the test does not touch
    /// the environment.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ada", "/data/xdg/Boomstead")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/Boomstead")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/Boomstead")]
    [InlineData("relative/dir", "/home/ada", "/home/ada/.local/share/Boomstead")]
    public void Linux_data_folder_follows_xdg(string? dataHome, string home, string expected)
    {
        Assert.Equal(expected, UserDataFolder.ForXdg(dataHome, home));
    }

    [Fact]
    public void Default_folder_is_an_absolute_path_ending_in_the_game_name()
    {
        // The real result depends on the machine, so only its form is checked.
        string folder = PreferenceStore.DefaultFolder();
        Assert.True(Path.IsPathRooted(folder));
        Assert.Equal("Boomstead", Path.GetFileName(folder));
    }
}
