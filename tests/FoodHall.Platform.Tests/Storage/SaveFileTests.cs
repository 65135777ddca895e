/*
 * Exercises SqliteStore on real files in temporary folders. A test writes through one or more
 * stores, then closes them or uses CopyAsKilled to capture the files of an open store as a crash
 * would leave them; it then damages, removes or swaps files and opens the save again. Results are
 * judged by the StoreOpenException, the values read, and the bytes on disk, often through plain
 * SQLite connections that go round the store. A backup takes two runs: a start copies the existing
 * save, and that run's first checkpoint turns the copy into the backup, so many tests begin with
 * PlayTwoRuns.
 */
using FoodHall.Platform.Device;
using FoodHall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Tests.Storage;

/// <summary>The save as files on disk: its format, its write-ahead log, the backup beside it, and what is refused.</summary>
public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SaveFileTests() => _path = _folder.File("foodhall.db");

    /// <summary>
    /// This and Backup belong to the save at _path only. Tests that work on a copy in another
    /// folder must ask SqliteStore for that copy's own paths.
    /// </summary>
    private string Log => SqliteStore.LogPath(_path);

    private string Backup => SqliteStore.BackupPath(_path);

    public void Dispose() => _folder.Dispose();

    // ---- format 1 saves --------------------------------------------------------------------------------

    [Fact]
    public void ASaveOfTheFirstFormatMovesOverAndATextItHadTurnedIntoARealReadsAsDamaged()
    {
        // The leading hex digit 5 is 101 in binary, so the text has 63 digits. Taken as a decimal
        // number it is far beyond 64 bits, so numeric affinity stores it as a real and most digits
        // are lost.
        var interruption = Convert.ToString(0x5A3F_0000_1234_5678L, 2);
        // Kind 3 is read back with GetString, 1 with GetInt and 2 with GetFloat. A float is kept
        // as its bits in an integer: 1.5 is stored as 1069547520.
        WriteFirstFormatSave(
            ("TOTAL_COIN", 3, "12345"),
            ("OBJECT_COST7", 3, "-20"),
            ("INTERUPTION_TIME", 3, interruption),
            ("UNLOCK_LIST", 3, "AAEAAAD/////AQAAAAAAAAA="),
            ("PLAYER_SPEED", 1, 4L),
            ("GIFT_SPEED", 2, (long)BitConverter.SingleToInt32Bits(1.5f)));
        var log = new MemoryLog();

        using (var store = SqliteStore.Open(_path, log))
        {
            // Whole numbers kept by the first format go back to the digits the game wrote.
            Assert.Equal("12345", store.GetString("TOTAL_COIN"));
            Assert.Equal("-20", store.GetString("OBJECT_COST7"));
            Assert.Equal("AAEAAAD/////AQAAAAAAAAA=", store.GetString("UNLOCK_LIST"));
            Assert.Equal(4, store.GetInt("PLAYER_SPEED"));
            Assert.Equal(1.5f, store.GetFloat("GIFT_SPEED"));
            // 63 binary digits had become a real number: the text is gone, so the key reads as its default.
            Assert.False(store.HasKey("INTERUPTION_TIME"));
            Assert.Equal(["INTERUPTION_TIME"], store.DamagedKeys);
            Assert.Contains(log.Errors, line => line.Contains("\"INTERUPTION_TIME\"") && line.Contains("default"));

            store.SetString("INTERUPTION_TIME", interruption);
            // Under numeric affinity this text would come back as 7. The leading zeros show that
            // the save now keeps text as it was written.
            store.SetString("OBJECT_COST7", "007");
            store.Commit();
            store.Checkpoint();
        }

        // SQLite integers come back as long, so the int constant is cast; a boxed int would not
        // equal a boxed long.
        Assert.Equal((long)SqliteStore.SCHEMA_VERSION, Scalar(_path, "SELECT value FROM meta WHERE name = 'schema_version'"));
        // The backup of that start is the save as it was before it moved over.
        Assert.Equal(1L, Scalar(Backup, "SELECT value FROM meta WHERE name = 'schema_version'"));
        using (var reopened = SqliteStore.Open(_path, new MemoryLog()))
        {
            // Writing the damaged key anew has cleared the damage, so the next start reports none.
            Assert.Empty(reopened.DamagedKeys);
            Assert.Equal(interruption, reopened.GetString("INTERUPTION_TIME"));
            Assert.Equal("007", reopened.GetString("OBJECT_COST7"));
        }
    }

    // ---- what is refused, and left byte for byte ----------------------------------------------------------

    public enum WrongSchema
    {
        KeyTableWithoutKind,
        KeyTableWithAnExtraColumn,
        KeyNotThePrimaryKey,
        /// <summary>
        /// There is no value column to hold a format number, so the switch gives null and the
        /// second INSERT is left out.
        /// </summary>
        MetaWithoutValue,
        /// <summary>
        /// The schema_version row does exist in this case, but it holds the text 'one' and not a
        /// number.
        /// </summary>
        FormatNumberMissing,
        /// <summary>
        /// The number says 2, while the tables are created without STRICT, so an ANY column still
        /// has numeric affinity.
        /// </summary>
        StrictFormatWithAffinity,
    }

    [Theory]
    [InlineData(WrongSchema.KeyTableWithoutKind)]
    [InlineData(WrongSchema.KeyTableWithAnExtraColumn)]
    [InlineData(WrongSchema.KeyNotThePrimaryKey)]
    [InlineData(WrongSchema.MetaWithoutValue)]
    [InlineData(WrongSchema.FormatNumberMissing)]
    [InlineData(WrongSchema.StrictFormatWithAffinity)]
    public void ASaveWhoseTablesAreNotOursIsDamagedAndLeftByteForByte(WrongSchema kind)
    {
        // Each arm gives the columns of meta, the columns of kv and the SQL literal of the format
        // number. The arms depart from a well-formed save in one respect at a time, so a refusal
        // can be traced to that respect.
        var (meta, kv, version) = kind switch
        {
            WrongSchema.KeyTableWithoutKind => ("name TEXT PRIMARY KEY, value ANY", "key TEXT PRIMARY KEY, value ANY", "1"),
            WrongSchema.KeyTableWithAnExtraColumn => ("name TEXT PRIMARY KEY, value ANY", "key TEXT PRIMARY KEY, kind INTEGER, value ANY, note TEXT", "1"),
            WrongSchema.KeyNotThePrimaryKey => ("name TEXT PRIMARY KEY, value ANY", "key TEXT, kind INTEGER PRIMARY KEY, value ANY", "1"),
            WrongSchema.MetaWithoutValue => ("name TEXT PRIMARY KEY, number INTEGER", "key TEXT PRIMARY KEY, kind INTEGER, value ANY", null),
            WrongSchema.FormatNumberMissing => ("name TEXT PRIMARY KEY, value ANY", "key TEXT PRIMARY KEY, kind INTEGER, value ANY", "'one'"),
            _ => ("name TEXT PRIMARY KEY, value ANY", "key TEXT PRIMARY KEY, kind INTEGER, value ANY", "2"),
        };
        // The INSERT names only key and value, so it also works on the table without kind. Where
        // kind is the integer primary key, SQLite fills it in by itself.
        RunSql(_path, $"CREATE TABLE meta ({meta}); CREATE TABLE kv ({kv}); INSERT INTO kv (key, value) VALUES ('TOTAL_COIN', '300');" +
                      (version is null ? "" : $"INSERT INTO meta (name, value) VALUES ('schema_version', {version});"));
        var before = File.ReadAllBytes(_path);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains("left untouched", error.Message);
        Assert.Equal(before, File.ReadAllBytes(_path));
        // Apart from a lock file, the refused open may leave nothing new in the folder: no log, no
        // copy and no backup.
        Assert.Equal([_path], Directory.GetFiles(_folder.Path).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARefusedSaveWhoseProgressIsStillInItsLogKeepsTheLogByteForByte()
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "4500");
            store.Commit();
            // The copy has to be taken while the store is open, because closing it would move the
            // log into the main file.
            CopyAsKilled(store, copy);
        }

        // A newer game wrote its format number into the log and was killed before any checkpoint.
        using (var newer = new SqliteConnection($"Data Source={copy};Pooling=False"))
        {
            newer.Open();
            // SQLite normally empties the log into the main file and deletes it when the last
            // connection closes. The new format number has to stay in the log past the end of this
            // block, which the NotEmpty check below confirms.
            SQLitePCL.raw.sqlite3_db_config(newer.Handle!, 1006, 1, out _);
            // Set before the first access, exclusive locking lets SQLite use the log without
            // making a shared-memory file beside the copy.
            Exec(newer, "PRAGMA locking_mode = EXCLUSIVE");
            Exec(newer, $"UPDATE meta SET value = {SqliteStore.SCHEMA_VERSION + 1} WHERE name = 'schema_version'");
        }

        var (file, log) = (File.ReadAllBytes(copy), File.ReadAllBytes(SqliteStore.LogPath(copy)));
        Assert.NotEmpty(log);

        // The newer format number stands only in the log, so the store must read the log to refuse
        // this save, and must do so without changing either file.
        Assert.Equal(StoreOpenFailure.NewerVersion, Assert.Throws<StoreOpenException>(() => new SqliteStore(copy)).Failure);

        Assert.Equal(file, File.ReadAllBytes(copy));
        Assert.Equal(log, File.ReadAllBytes(SqliteStore.LogPath(copy)));
    }

    // ---- the write-ahead log --------------------------------------------------------------------------

    public enum LostMainFile
    {
        Missing,
        Empty,
    }

    [Theory]
    [InlineData(LostMainFile.Missing)]
    [InlineData(LostMainFile.Empty)]
    public void AMissingOrEmptySaveBesideALogWithProgressIsDamagedNotANewGame(LostMainFile kind)
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "98000");
            store.Commit();
            CopyAsKilled(store, copy);
        }

        if (kind == LostMainFile.Missing)
        {
            File.Delete(copy);
        }
        else
        {
            File.WriteAllBytes(copy, []);
        }

        var log = File.ReadAllBytes(SqliteStore.LogPath(copy));

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(copy));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        // The main file holds nothing, so the message has to point to the log, where the progress
        // still is.
        Assert.Contains(SqliteStore.LogPath(copy), error.Message);
        // The refused open must not create the missing file, nor remove the empty one.
        Assert.Equal(kind == LostMainFile.Empty, File.Exists(copy));
        Assert.Equal(log, File.ReadAllBytes(SqliteStore.LogPath(copy)));
    }

    [Theory]
    [InlineData(0)] // the magic number
    [InlineData(17)] // a salt, so only the header's checksum can tell
    [InlineData(-1)] // cut short
    public void ALogWithADamagedHeaderIsADamagedSaveNotAnOlderOne(int damagedByte)
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "300");
            store.Commit();
            // After this the main file holds 300, and 98000 goes into the log alone. A store that
            // ignored a bad log would open without complaint at 300, the older state this test
            // rules out.
            store.Checkpoint();
            store.SetString("TOTAL_COIN", "98000");
            store.Commit();
            CopyAsKilled(store, copy);
        }

        var logPath = SqliteStore.LogPath(copy);
        var log = File.ReadAllBytes(logPath);
        if (damagedByte < 0)
        {
            // The header of a write-ahead log takes 32 bytes, so 20 bytes cannot hold a whole one.
            log = log[..20];
        }
        else
        {
            // Flipping a single bit is enough, since the header carries a checksum over its own
            // fields.
            log[damagedByte] ^= 0x40;
        }

        File.WriteAllBytes(logPath, log);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(copy));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains(logPath, error.Message);
        Assert.Equal(log, File.ReadAllBytes(logPath));
    }

    [Fact]
    public void ACheckpointPutsEveryCommitIntoTheMainFileAlone()
    {
        using var moved = new TempFolder();
        var onlyTheMainFile = moved.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "300");
            store.Commit();
            store.SetString("TOTAL_COIN", "98000");
            store.SetInt("GAME_LEVEL", 2);
            store.Commit();

            Assert.True(store.Checkpoint());
            // The checkpoint empties the log but leaves the file in place. The main file is then
            // copied without it and while the store is open, so neither the log nor closing can
            // supply the values checked below.
            Assert.Equal(0, new FileInfo(Log).Length);
            File.Copy(_path, onlyTheMainFile);
        }

        using var copy = new SqliteStore(onlyTheMainFile);
        Assert.Equal("98000", copy.GetString("TOTAL_COIN"));
        Assert.Equal(2, copy.GetInt("GAME_LEVEL"));
    }

    [Fact]
    public void AStartAfterAKillMovesTheLogIntoTheMainFileAndItsBackupHoldsTheLogToo()
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "98000");
            store.Commit();
            CopyAsKilled(store, copy);
        }

        using (var reopened = new SqliteStore(copy))
        {
            // The log is already empty before any checkpoint is asked for: opening moved its
            // commits over.
            Assert.Equal(0, new FileInfo(SqliteStore.LogPath(copy)).Length);
            // The first checkpoint turns the copy made at this start into the backup that is read
            // below.
            reopened.Checkpoint();
        }

        // The copy made at that start was read through the log too.
        Assert.Equal("98000", Scalar(SqliteStore.BackupPath(copy), "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
    }

    // ---- the last good save -----------------------------------------------------------------------------

    [Fact]
    public void EveryCleanStartKeepsACopyOfTheSaveBeforeAnythingIsWrittenAndItsFirstCheckpointMakesItTheBackup()
    {
        using (var store = new SqliteStore(_path))
        {
            // A new save has nothing to keep yet.
            store.Checkpoint();
            Assert.False(File.Exists(Backup));
            store.SetString("TOTAL_COIN", "1200");
            store.Commit();
        }

        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "5");
            store.Commit();
            // The copy was taken before this run wrote anything, so it holds the first run's 1200
            // although 5 is already committed. The checkpoint then gives that copy the backup's
            // name, and the start copy is gone.
            Assert.Equal("1200", Scalar(SqliteStore.StartCopyPath(_path), "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
            store.Checkpoint();
            Assert.Equal("1200", Scalar(Backup, "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
            Assert.False(File.Exists(SqliteStore.StartCopyPath(_path)));
        }

        using (var store = new SqliteStore(_path))
        {
            // This start copied the save as the second run left it, so the backup moves on from
            // 1200 to 5.
            store.Checkpoint();
            Assert.Equal("5", Scalar(Backup, "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
        }

        Assert.Equal("ok", Scalar(Backup, "PRAGMA integrity_check"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp*"));
        Assert.False(File.Exists(Backup + "-wal"), "reading the backup leaves nothing beside it");
    }

    [Fact]
    public void EachReplacedBackupStaysAsTheLastOfItsDayForTheLatestDays()
    {
        // Seven runs cover these six times. Run 0 finds no earlier save and so makes no backup;
        // run 1 makes the first one, stamped with days[0], and so on up to run 6 with days[5].
        DateTime[] days = [new(2026, 12, 28, 20, 0, 0), new(2026, 12, 29, 20, 0, 0), new(2026, 12, 30, 9, 0, 0), new(2026, 12, 30, 20, 0, 0), new(2026, 12, 31, 20, 0, 0), new(2027, 1, 1, 20, 0, 0)];
        for (var run = 0; run <= days.Length; run++)
        {
            using var store = new SqliteStore(_path);
            store.Checkpoint();
            if (run > 0)
            {
                // The backup's write time sets the day under which it is kept once the next run
                // replaces it. Run 0 has no backup to stamp.
                File.SetLastWriteTime(Backup, days[run - 1]);
            }

            // Run 0 writes 100 and run 6 writes 700. A run's backup holds the value of the run
            // before, so the one stamped days[4] was made in run 5 and holds 500.
            store.SetString("TOTAL_COIN", (100 * (run + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.Commit();
        }

        // The backup of each run holds the coins of the run before it; the 30th keeps its later one, and the
        // 28th, the fourth day back, is gone.
        Assert.Equal("600", Scalar(Backup, "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
        Assert.Equal("500", Scalar(SqliteStore.DailyBackupPath(_path, days[4]), "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
        Assert.Equal("400", Scalar(SqliteStore.DailyBackupPath(_path, days[3]), "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
        Assert.Equal("200", Scalar(SqliteStore.DailyBackupPath(_path, days[1]), "SELECT value FROM kv WHERE key = 'TOTAL_COIN'"));
        // The newest backup, stamped days[5], still has its plain name and is not among the daily
        // ones. Of the days already replaced, the latest three remain.
        Assert.Equal(
            [.. new[] { days[1], days[3], days[4] }.Select(d => SqliteStore.DailyBackupPath(_path, d))],
            Directory.GetFiles(_folder.Path, "foodhall.db.bak-*").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ADamagedSaveNamesItsBackupAndTheOptionThatRestoresItAndTheDamagedFileIsKept()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "1200");
            store.Commit();
        }

        using (var store = new SqliteStore(_path))
        {
            store.Checkpoint();
        }

        // Read before the damage is done, because the error message must give this time to the
        // minute.
        var backupTime = File.GetLastWriteTime(Backup);
        var damaged = new byte[8192];
        // A fixed seed gives the same bytes on each run, and they do not begin with SQLite's file
        // header.
        new Random(3).NextBytes(damaged);
        File.WriteAllBytes(_path, damaged);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));
        Assert.Contains(Backup, error.Message);
        Assert.Contains(backupTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), error.Message);
        Assert.Contains(SqliteStore.RESTORE_BACKUP_OPTION, error.Message);

        var log = new MemoryLog();
        // Only the explicit option puts the backup in place. The plain open above throws and
        // merely names the option.
        using (var restored = SqliteStore.Open(_path, log, restoreBackup: true))
        {
            Assert.Equal("1200", restored.GetString("TOTAL_COIN"));
            Assert.Equal(_path + ".damaged", restored.ReplacedSave);
            Assert.Contains(log.Infos, line => line.Contains(Backup) && line.Contains(_path + ".damaged"));
            Assert.False(File.Exists(Backup + "-wal"), "reading the backup leaves nothing beside it");
        }

        // The unreadable file is kept byte for byte under its new name.
        Assert.Equal(damaged, File.ReadAllBytes(_path + ".damaged"));
    }

    [Fact]
    public void RestoringWithoutAUsableBackupChangesNothing()
    {
        var damaged = new byte[8192];
        new Random(5).NextBytes(damaged);
        File.WriteAllBytes(_path, damaged);

        // There is no backup at all yet, so the message names the path where one was looked for.
        var none = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true));
        Assert.Contains(Backup, none.Message);

        // A backup now exists, but it is not a database. It has to be checked before the save is
        // moved, because the damaged save must still be in its place afterwards.
        File.WriteAllBytes(Backup, new byte[4096]);
        var broken = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true));
        Assert.Equal(StoreOpenFailure.Damaged, broken.Failure);
        Assert.Contains(Backup, broken.Message);
        // The backup is itself opened as a save here, and the message must not go on to advise
        // restoring a backup of the backup.
        Assert.DoesNotContain(Backup + ".bak", broken.Message);

        Assert.Equal(damaged, File.ReadAllBytes(_path));
        Assert.False(File.Exists(_path + ".damaged"));
    }

    // ---- progress the save must never lose without a word ---------------------------------------------

    [Theory]
    [InlineData(LostMainFile.Missing)]
    [InlineData(LostMainFile.Empty)]
    public void AMissingOrEmptySaveBesideItsBackupIsDamagedNamesTheBackupAndRestoresFromIt(LostMainFile kind)
    {
        PlayTwoRuns(coinsFirst: "1429");
        var backup = File.ReadAllBytes(Backup);
        if (kind == LostMainFile.Missing)
        {
            File.Delete(_path);
        }
        else
        {
            File.WriteAllBytes(_path, []);
        }

        // Taken after the loss and before the open: names, lengths and hashes of the folder's
        // entries, without lock files. An equal list afterwards shows that the refused open wrote
        // nothing.
        var files = SaveFiles();

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains(Backup, error.Message);
        Assert.Contains(SqliteStore.RESTORE_BACKUP_OPTION, error.Message);
        Assert.Equal(files, SaveFiles());
        Assert.Equal(backup, File.ReadAllBytes(Backup));

        // The same state that was refused a moment ago opens with the restore option and gives the
        // backup's coins.
        using var restored = SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true);
        Assert.Equal("1429", restored.GetString("TOTAL_COIN"));
    }

    [Fact]
    public void ASaveWithLessProgressThanItsBackupNeverReplacesIt()
    {
        PlayTwoRuns(coinsFirst: "1429");
        var backup = File.ReadAllBytes(Backup);
        // A new game started in the save's place by hand, with no record of the last run beside it.
        File.Delete(_path);
        // The lock file carries the record of the last run. Left in place, it would describe the
        // old save and not the new one.
        File.Delete(SqliteStore.InstanceLockPath(_path));
        // A missing save beside its backup is refused as damaged, so the backup has to be out of
        // sight while the small new save is made.
        File.Move(Backup, Backup + ".aside");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "300");
            store.Commit();
        }

        File.Move(Backup + ".aside", Backup);

        var log = new MemoryLog();
        using (var store = SqliteStore.Open(_path, log))
        {
            // The new save holds one value against the backup's 41, so this checkpoint must drop
            // the start copy and not promote it, and say so in the log.
            store.Checkpoint();
        }

        Assert.Equal(backup, File.ReadAllBytes(Backup));
        Assert.Contains(log.Infos, line => line.Contains(Backup) && line.Contains("less progress"));
        Assert.False(File.Exists(SqliteStore.StartCopyPath(_path)));
    }

    [Fact]
    public void AStartThatFoundADamagedValueKeepsTheBackupItHad()
    {
        PlayTwoRuns(coinsFirst: "1429");
        var backup = File.ReadAllBytes(Backup);

        using (var store = SqliteStore.Open(_path, new MemoryLog()))
        {
            // What the game does when a stored list passes the file's checks but cannot be read.
            store.ReportDamaged("UNLOCK_LIST");
            store.SetString("UNLOCK_LIST", "");
            store.Commit();
            store.Checkpoint();
        }

        Assert.Equal(backup, File.ReadAllBytes(Backup));

        // A value the store itself cannot read counts the same.
        RunSql(_path, "UPDATE kv SET value = 'x' WHERE key = 'OBJECT_LEVEL0'");
        using (var store = SqliteStore.Open(_path, new MemoryLog()))
        {
            Assert.Equal(["OBJECT_LEVEL0"], store.DamagedKeys);
            store.Checkpoint();
        }

        Assert.Equal(backup, File.ReadAllBytes(Backup));
    }

    public enum LostLog
    {
        Deleted,
        Emptied,
        CutInAFrame,
        ByteFlippedInAFrame,
    }

    [Theory]
    [InlineData(LostLog.Deleted)]
    [InlineData(LostLog.Emptied)]
    [InlineData(LostLog.CutInAFrame)]
    [InlineData(LostLog.ByteFlippedInAFrame)]
    public void CommitsLostWithTheLogAfterACrashAreSaidInTheLogAndTheGamePlaysOn(LostLog kind)
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "289");
            store.Commit();
            // The main file now holds 289. The twelve commits of the loop that follows go into the
            // log only, so harm to the log costs progress that the run record still knows about.
            store.Checkpoint();
            for (var coins = 300; coins <= 1429; coins += 100)
            {
                store.SetString("TOTAL_COIN", coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.Commit();
            }

            CopyAsKilled(store, copy);
        }

        var logPath = SqliteStore.LogPath(copy);
        var frames = File.ReadAllBytes(logPath);
        switch (kind)
        {
            case LostLog.Deleted:
                File.Delete(logPath);
                break;
            case LostLog.Emptied:
                File.WriteAllBytes(logPath, []);
                break;
            case LostLog.CutInAFrame:
                // The cut falls inside the log's frames. Whole commits before it can still be
                // read, and the rest are gone.
                File.WriteAllBytes(logPath, frames[..(frames.Length / 2)]);
                break;
            default:
                // The checksums of log frames build on one another, so one flipped bit spoils its
                // own frame and those after it. SQLite stops reading there and raises no error.
                frames[frames.Length / 2] ^= 0x10;
                File.WriteAllBytes(logPath, frames);
                break;
        }

        var log = new MemoryLog();
        using var reopened = SqliteStore.Open(copy, log);

        Assert.NotEqual("1429", reopened.GetString("TOTAL_COIN"));
        // SQLite opens such a save without complaint. The loss is noticed only because
        // CopyAsKilled also brought along the lock file's record of the run.
        Assert.NotNull(reopened.MissingProgress);
        Assert.Contains("missing", reopened.MissingProgress);
        Assert.Contains(log.Errors, line => line.StartsWith("QVR", StringComparison.Ordinal) && line.Contains(copy) && line.Contains("missing"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // killed after the commit reached the log, before the lock file's record was written
    public void ACrashThatKeepsTheLogIsNoMissingProgress(bool recordOneBehind)
    {
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "1200");
            store.Commit();
            // This record knows only the first commit, while the log will hold the second as well.
            store.CopyRunRecord(copy + ".record");
            store.SetString("TOTAL_COIN", "1429");
            store.Commit();
            CopyAsKilled(store, copy);
        }

        if (recordOneBehind)
        {
            // The log is now one commit ahead of the record. That is no loss, so the open must
            // report neither missing progress nor an error.
            File.Move(copy + ".record", SqliteStore.InstanceLockPath(copy), overwrite: true);
        }

        var log = new MemoryLog();
        using (var reopened = SqliteStore.Open(copy, log))
        {
            Assert.Equal("1429", reopened.GetString("TOTAL_COIN"));
            Assert.Null(reopened.MissingProgress);
        }

        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the save moved here without the lock file's record of its last run
    public void AnotherSavesLogInPlaceOfTheSavesOwnIsRefusedAndBothAreLeftUntouched(bool withRecord)
    {
        using var other = new TempFolder();
        var otherSave = other.File("foodhall.db");
        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var stranger = new SqliteStore(otherSave))
        {
            stranger.SetString("TOTAL_COIN", "5");
            stranger.Commit();
            stranger.Checkpoint();
            stranger.SetString("TOTAL_COIN", "6");
            stranger.Commit();
            // Both saves go through the same steps, a checkpoint and then one more commit, so
            // their logs look alike and differ only in the save they belong to. This store is
            // disposed before the stranger, after the copies are made.
            using var store = new SqliteStore(_path);
            store.SetString("TOTAL_COIN", "1429");
            store.Commit();
            store.Checkpoint();
            store.SetString("TOTAL_COIN", "1500");
            store.Commit();
            CopyAsKilled(store, copy);
            // The stranger is still open here, so its log still holds the commit of 6. Closing it
            // first would have left no log to copy.
            File.Copy(SqliteStore.LogPath(otherSave), SqliteStore.LogPath(copy), overwrite: true);
        }

        if (!withRecord)
        {
            File.Delete(SqliteStore.InstanceLockPath(copy));
        }

        var files = SaveFiles(killed.Path);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(copy));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains("another save", error.Message);
        Assert.Equal(files, SaveFiles(killed.Path));

        // Moved out of the way, the save plays on from its last checkpoint, and says what is missing when it can know.
        File.Move(SqliteStore.LogPath(copy), copy + ".strange-wal");
        using var reopened = SqliteStore.Open(copy, new MemoryLog());
        // 1429 was in the main file at the last checkpoint, while 1500 was only in the log that
        // was overwritten.
        Assert.Equal("1429", reopened.GetString("TOTAL_COIN"));
        // Only the lock file's record can show that a later commit existed. Without it the save
        // opens at 1429 and MissingProgress stays null.
        Assert.Equal(withRecord, reopened.MissingProgress is not null);
    }

    [Fact]
    public void ACheckpointAskedForInsideAGroupMovesTheGroupsCommitToo()
    {
        using var moved = new TempFolder();
        var onlyTheMainFile = moved.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            using (store.Group())
            {
                store.SetString("TOTAL_COIN", "0");
                store.SetInt("OBJECT_STATUS_4", 1);
                // Commit is not called in this group. The two values must nevertheless be in the
                // main file once the group has ended.
                store.Checkpoint();
            }

            // Checked while the store is open, so closing it cannot be what emptied the log.
            Assert.Equal(0, new FileInfo(Log).Length);
            File.Copy(_path, onlyTheMainFile);
        }

        using var copy = new SqliteStore(onlyTheMainFile);
        Assert.Equal(1, copy.GetInt("OBJECT_STATUS_4"));
    }

    [Fact]
    public void RestoringReplaysTheLogKeptBesideALostSaveOntoTheBackupWhenItGivesMore()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "289");
            store.Commit();
        }

        using var killed = new TempFolder();
        var copy = killed.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            // The run's first checkpoint makes the copy of its start the backup; the rest of the run is in the log.
            store.Checkpoint();
            // The steps run 300, 400 and so on up to 1400, since 1500 would pass the limit. That
            // makes twelve commits and explains the 1400 expected after the restore.
            for (var coins = 300; coins <= 1429; coins += 100)
            {
                store.SetString("TOTAL_COIN", coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
                store.Commit();
            }

            store.SetInt("OBJECT_STATUS_4", 1);
            store.Commit();
            CopyAsKilled(store, copy);
            // CopyAsKilled takes the save, its log and the run record only, so the backup has to
            // be copied separately.
            File.Copy(Backup, SqliteStore.BackupPath(copy));
        }

        var keptLog = File.ReadAllBytes(SqliteStore.LogPath(copy));
        // The main file is lost while the log stays whole. The plain open refuses this state and
        // must leave the log as it is for the restore that follows.
        File.WriteAllBytes(copy, []);
        Assert.Equal(StoreOpenFailure.Damaged, Assert.Throws<StoreOpenException>(() => new SqliteStore(copy)).Failure);

        var log = new MemoryLog();
        using (var restored = SqliteStore.Open(copy, log, restoreBackup: true))
        {
            // The backup alone would give 289, and OBJECT_STATUS_4 would be missing. Both values
            // checked here come from the replayed log.
            Assert.Equal("1400", restored.GetString("TOTAL_COIN"));
            Assert.Equal(1, restored.GetInt("OBJECT_STATUS_4"));
            Assert.True(restored.ReplayedCommits > 0);
            Assert.Contains(log.Infos, line => line.Contains("replayed"));
        }

        // The log moves aside together with the damaged save, under the name that belongs to the
        // save's new path, and its bytes are unchanged.
        Assert.Equal(keptLog, File.ReadAllBytes(SqliteStore.LogPath(copy + ".damaged")));
        // The restore's working files must be gone once it has succeeded.
        Assert.Empty(Directory.GetFiles(killed.Path, "*.restoring*"));
    }

    [Fact]
    public void RestoringBesideAnotherSavesLogRestoresThePlainBackup()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "289");
            store.Commit();
        }

        using (var store = new SqliteStore(_path))
        {
            store.Checkpoint();
        }

        using var other = new TempFolder();
        var otherSave = other.File("foodhall.db");
        using (var stranger = new SqliteStore(otherSave))
        {
            // The foreign log holds more coins and more keys than the backup, so by amount of
            // progress alone it would win. It has to be turned down because it belongs to another
            // save.
            for (var i = 0; i < 20; i++)
            {
                stranger.SetString("TOTAL_COIN", "99999");
                stranger.SetInt("N" + i, i);
                stranger.Commit();
            }

            File.WriteAllBytes(_path, []);
            // Copied while the stranger is open, since closing would move the log into the
            // stranger's own main file.
            File.Copy(SqliteStore.LogPath(otherSave), Log, overwrite: true);
        }

        using var restored = SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true);
        Assert.Equal("289", restored.GetString("TOTAL_COIN"));
        Assert.Equal(0, restored.ReplayedCommits);
        Assert.False(restored.HasKey("N0"));
    }

    [Fact]
    public void RestoringASaveThatOpensCleanlySaysSoAndChangesNothing()
    {
        PlayTwoRuns(coinsFirst: "1429");
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "2000");
            store.Commit();
            CopyAsKilled(store, _path + ".x");
        }

        // A log with progress in it beside the save, as a crash leaves it.
        File.Move(_path + ".x", _path, overwrite: true);
        File.Move(SqliteStore.LogPath(_path + ".x"), Log, overwrite: true);
        var files = SaveFiles();

        // The save is usable through its log, so a restore would throw progress away, going from
        // 2000 back to 1429. It is refused even though it was asked for.
        var error = Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true));

        Assert.Equal(StoreOpenFailure.NotRestored, error.Failure);
        Assert.Contains("opens cleanly", error.Message);
        Assert.Equal(files, SaveFiles());
        Assert.False(File.Exists(_path + ".damaged"));
        using var store2 = new SqliteStore(_path);
        Assert.Equal("2000", store2.GetString("TOTAL_COIN"));
    }

    [Fact]
    public void AFolderInTheSavesPlaceIsDamagedWithTheBackupAdviceAndRestoringMovesItAside()
    {
        PlayTwoRuns(coinsFirst: "1429");
        File.Delete(_path);
        // A folder under the save's name is neither a missing nor an empty file, so it takes a
        // path of its own through the open.
        Directory.CreateDirectory(_path);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));
        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains("folder", error.Message);
        Assert.Contains(SqliteStore.RESTORE_BACKUP_OPTION, error.Message);

        using (var restored = SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true))
        {
            Assert.Equal("1429", restored.GetString("TOTAL_COIN"));
        }

        // The folder itself is moved aside like a damaged file, which leaves its name free for the
        // restored save.
        Assert.True(Directory.Exists(_path + ".damaged"));
        Assert.False(File.Exists(_path + ".restoring"));
    }

    public enum Refusal
    {
        NewerVersion,
        NotOurs,
        StartCopyCannotBeWritten,
    }

    [Theory]
    [InlineData(Refusal.NewerVersion)]
    [InlineData(Refusal.NotOurs)]
    [InlineData(Refusal.StartCopyCannotBeWritten)]
    public void ARefusedSaveGetsNoNewFileBesideIt(Refusal kind)
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetString("TOTAL_COIN", "1429");
            store.Commit();
        }

        switch (kind)
        {
            case Refusal.NewerVersion:
                RunSql(_path, $"UPDATE meta SET value = {SqliteStore.SCHEMA_VERSION + 1} WHERE name = 'schema_version'");
                break;
            case Refusal.NotOurs:
                // The kv table and its rows stay, but without meta nothing marks the file as one
                // of this store's saves.
                RunSql(_path, "DROP TABLE meta");
                break;
            default:
                // A folder where the copy of the start goes.
                Directory.CreateDirectory(SqliteStore.StartCopyPath(_path));
                break;
        }

        // A guard on the setup: no log is left after the preparation, so the same check at the end
        // can only fail because of the two refused opens.
        Assert.False(File.Exists(Log));
        var files = SaveFiles();
        var bytes = File.ReadAllBytes(_path);

        Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));
        // A single run leaves no backup, so asking for a restore must fail too, and just as
        // quietly as the plain open.
        Assert.Throws<StoreOpenException>(() => SqliteStore.Open(_path, new MemoryLog(), restoreBackup: true));

        Assert.Equal(files, SaveFiles());
        Assert.Equal(bytes, File.ReadAllBytes(_path));
        Assert.False(File.Exists(Log));
    }

    // ---- the lock file --------------------------------------------------------------------------------

    [Fact]
    public void OnlyALockHeldByAnotherProcessIsAnotherRunningCopy()
    {
        var lockPath = SqliteStore.InstanceLockPath(_path);
        using var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        // The second open fails while the first handle is held, which yields the exception the
        // platform really raises for a lock in use, and not one made up for the test.
        var contention = Assert.ThrowsAny<IOException>(() => new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        Assert.Equal(StoreOpenFailure.Locked, SqliteStore.LockFailure(_path, contention).Failure);

        // What opening the lock file answers on a read-only file system (EROFS), where the lock file was left by
        // an earlier run: the folder cannot be written, and no other copy of the game runs.
        var readOnly = SqliteStore.LockFailure(_path, new IOException($"Read-only file system : '{lockPath}'", 30));
        Assert.Equal(StoreOpenFailure.Unavailable, readOnly.Failure);
        Assert.Contains("cannot be written", readOnly.Message);
        Assert.Contains(_folder.Path, readOnly.Message);
        Assert.DoesNotContain("another running copy", readOnly.Message);
    }

    // ---- helpers ----------------------------------------------------------------------------------------

    /// <summary>The save as format 1 wrote it: values in a column with numeric affinity.</summary>
    private void WriteFirstFormatSave(params (string Key, int Kind, object Value)[] rows)
    {
        // Without pooling, disposing the connection really closes the file, so the store can open
        // it afterwards.
        using var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        Exec(connection, "PRAGMA journal_mode = WAL");
        // The tables are not STRICT, so a column declared ANY gets numeric affinity, and text that
        // looks like a number is converted as it is stored.
        Exec(connection, "CREATE TABLE meta (name TEXT PRIMARY KEY NOT NULL, value ANY) WITHOUT ROWID;" +
                         "CREATE TABLE kv (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY NOT NULL) WITHOUT ROWID;" +
                         "INSERT INTO meta (name, value) VALUES ('schema_version', 1);");
        foreach (var (key, kind, value) in rows)
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO kv (key, kind, value) VALUES ($key, $kind, $value)";
            insert.Parameters.AddWithValue("$key", key);
            insert.Parameters.AddWithValue("$kind", kind);
            insert.Parameters.AddWithValue("$value", value);
            insert.ExecuteNonQuery();
        }

        // What the numeric affinity made of the text.
        Assert.Equal("integer", Scalar(connection, "SELECT typeof(value) FROM kv WHERE key = 'TOTAL_COIN'"));
        Assert.Equal("real", Scalar(connection, "SELECT typeof(value) FROM kv WHERE key = 'INTERUPTION_TIME'"));
    }

    /// <summary>What a killed game leaves on disk: the file and its log as they are, never closed, with the lock file's record of the run.</summary>
    private static void CopyAsKilled(SqliteStore from, string to)
    {
        // The store must still be open and have committed: after a close there is no log, and the
        // next copy would throw. The target must not exist either, as these copies do not
        // overwrite.
        File.Copy(from.FilePath, to);
        File.Copy(SqliteStore.LogPath(from.FilePath), SqliteStore.LogPath(to));
        from.CopyRunRecord(SqliteStore.InstanceLockPath(to));
    }

    /// <summary>A first run that leaves progress, a second whose first checkpoint makes it the backup.</summary>
    private void PlayTwoRuns(string coinsFirst)
    {
        using (var store = new SqliteStore(_path))
        {
            // Forty keys in forty commits, plus the coins, give the save clearly more progress
            // than the one-value save it is compared with in one of the tests.
            for (var i = 0; i < 40; i++)
            {
                store.SetInt("OBJECT_LEVEL" + i, 2);
                store.Commit();
            }

            store.SetString("TOTAL_COIN", coinsFirst);
            store.Commit();
        }

        using (var store = new SqliteStore(_path))
        {
            // This run writes no values, so the backup made here holds what the first run left,
            // with coinsFirst as its coins.
            store.Checkpoint();
        }

        Assert.True(File.Exists(Backup));
    }

    /// <summary>Every file of the save's folder but the lock file, with its length and its bytes' hash.</summary>
    private List<(string Name, long Length, string Hash)> SaveFiles(string? folder = null) =>
        [.. Directory.EnumerateFileSystemEntries(folder ?? _folder.Path).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).Order()
            .Select(f => File.Exists(f)
                ? (Path.GetFileName(f), new FileInfo(f).Length, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))
                : (Path.GetFileName(f), -1L, "folder"))];

    private static void RunSql(string path, string sql)
    {
        // With pooling off the connection closes for good at the end of the method, so tests can
        // copy, move or delete the file straight afterwards.
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        Exec(connection, sql);
    }

    /// <summary>
    /// Opens a connection of its own, so it sees what is on disk whether or not a store has the
    /// save open. Integers come back as long, and null means that no row matched.
    /// </summary>
    private static object? Scalar(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        return Scalar(connection, sql);
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // One call runs a whole script of statements separated by semicolons, which the CREATE and
        // INSERT texts above depend on.
        command.ExecuteNonQuery();
    }
}
