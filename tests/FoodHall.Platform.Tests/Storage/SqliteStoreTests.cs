/*
 * Exercises SqliteStore against real database files, covering round trips, commits, groups, a full
 * file, refused opens and locking. xUnit builds a new instance of the class for each test case, so
 * the folder and path fields are never shared between cases. Tests usually write through one
 * store, close it, then open a second store on the same path, so the final assertions read what
 * reached the disk rather than what was in memory. The first store has to be disposed before that
 * second open, because a file that is still open is refused as locked. Damaged and foreign files
 * come from WriteBadFile, which either writes raw bytes or spoils a database built by the helpers
 * below it.
 */
using System.Diagnostics;
using FoodHall.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace FoodHall.Platform.Tests.Storage;

public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly string _path;

    public SqliteStoreTests() => _path = _folder.File("foodhall.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void CommittedValuesOfEveryKindReadBackAfterAReopen()
    {
        // A NaN with a payload, negative zero and the smallest subnormal all have to keep their exact bits.
        var odd = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        // The block form of using closes this store before the reopen below; a plain using
        // declaration would hold it until the method ends, and the second open would be refused.
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", int.MinValue);
            store.SetInt("Level", 42);
            store.SetFloat("Nan", odd);
            store.SetFloat("NegZero", -0f);
            store.SetFloat("Tiny", float.Epsilon);
            store.SetFloat("Speed", 0.1f);
            store.SetString("Name", "屋台 ☕");
            store.SetString("Empty", "");
            store.SetString("Gone", "x");
            store.SetInt("Changed", 1);
            store.Commit();
            // The first commit has already stored this key, so the second one has to remove an
            // existing row, not merely drop a pending change.
            store.DeleteKey("Gone");
            // The key was committed as an integer and is now text, so the new value must replace
            // the old kind as well; the GetInt near the end checks that no 1 is left behind.
            store.SetString("Changed", "now text");
            store.Commit();
        }

        using var reopened = new SqliteStore(_path);
        Assert.Equal(int.MinValue, reopened.GetInt("Money"));
        Assert.Equal(42, reopened.GetInt("Level"));
        // Compared as raw bits because float equality treats any NaN as equal to any other NaN,
        // and 0 as equal to -0, so a lost payload or sign would pass unnoticed.
        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits(reopened.GetFloat("Nan")));
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(reopened.GetFloat("NegZero")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("Speed")));
        Assert.Equal("屋台 ☕", reopened.GetString("Name"));
        // HasKey comes first to show that an empty string is stored as a value; the next assertion
        // then gets that value back instead of the default.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.False(reopened.HasKey("Gone"));
        Assert.Equal("now text", reopened.GetString("Changed"));
        // A key read as another kind answers the default, as the in-memory store does.
        Assert.Equal(7, reopened.GetInt("Changed", 7));
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
        Assert.Equal("none", reopened.GetString("Money", "none"));
    }

    [Fact]
    public void DeleteAllRemovesWhatWasCommittedAndKeepsWhatWasSetAfterIt()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("A", 1);
            store.SetInt("B", 2);
            store.Commit();
            store.DeleteAll();
            store.SetInt("C", 3);
            // Checked before the commit: Keys already reflects the pending DeleteAll and the later
            // SetInt, so A and B are gone although the file still holds them.
            Assert.Equal(["C"], store.Keys);
            store.Commit();
        }

        using var reopened = new SqliteStore(_path);
        Assert.Equal(["C"], reopened.Keys);
        Assert.Equal(3, reopened.GetInt("C"));
    }

    [Fact]
    public void ChangesNotCommittedAreReadableUntilDisposeAndLostAfterIt()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", 10);
            store.SetString("Kept", "yes");
            store.Commit();
            // From here on nothing is committed: one overwrite, one new key and one delete, so
            // that each kind of pending change is shown to vanish on dispose.
            store.SetInt("Money", 99);
            store.SetInt("New", 5);
            store.DeleteKey("Kept");
            Assert.Equal(99, store.GetInt("Money"));
            Assert.True(store.HasPendingChanges);
        }

        using var reopened = new SqliteStore(_path);
        Assert.Equal(10, reopened.GetInt("Money"));
        Assert.False(reopened.HasKey("New"));
        Assert.Equal("yes", reopened.GetString("Kept"));
    }

    [Fact]
    public void ACommitSurvivesTheGameBeingKilledBeforeItClosesTheFile()
    {
        using var copy = new TempFolder();
        var crashed = copy.File("foodhall.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", 1);
            store.Commit();
            store.SetInt("Money", 2);
            store.SetFloat("Timer", 0.5f);
            store.Commit();
            // Left uncommitted on purpose. The copy must reopen with 2, the last committed value,
            // and not 1 or 3.
            store.SetInt("Money", 3);

            // What a killed process leaves on disk: the database and its write-ahead log, never closed.
            Assert.True(File.Exists(_path + "-wal"), "commits must sit in the write-ahead log");
            // Both files are copied while the store is open and no write runs between the two
            // copies, so they match. Copying after the dispose would prove nothing about a kill,
            // since a clean close folds the log into the database.
            File.Copy(_path, crashed);
            File.Copy(_path + "-wal", crashed + "-wal");
        }

        using var reopened = new SqliteStore(crashed);
        Assert.Equal(2, reopened.GetInt("Money"));
        Assert.Equal(0.5f, reopened.GetFloat("Timer"));
    }

    [Fact]
    public void WritesOfAGroupReachTheFileTogetherWhenTheOutermostGroupCloses()
    {
        using var copy = new TempFolder();
        var killedInside = copy.File("inside.db");
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", 1);
            store.Commit();
            using (store.Group())
            {
                store.SetInt("OBJECT_STATUS_3", 1);
                // Inside a group a commit does not reach the file. The copy taken further down
                // proves it by still lacking this key.
                store.Commit();
                using (store.Group())
                {
                    store.SetString("UNLOCK_LIST", "0,3");
                    // Closing the inner group straight after this must not write either: the copy
                    // is made once it has closed and still has no UNLOCK_LIST.
                    store.Commit();
                }

                store.SetInt("Money", 0);
                store.Commit();
                Assert.Equal(0, store.GetInt("Money"));

                // A kill here must find the save as it was before the purchase.
                File.Copy(_path, killedInside);
                File.Copy(_path + "-wal", killedInside + "-wal");
            }
        }

        using (var inside = new SqliteStore(killedInside))
        {
            Assert.Equal(1, inside.GetInt("Money"));
            Assert.False(inside.HasKey("OBJECT_STATUS_3"));
            Assert.False(inside.HasKey("UNLOCK_LIST"));
        }

        // No commit was called after the outer group closed, so these values can only be here
        // because the commits made inside it were carried out.
        using var after = new SqliteStore(_path);
        Assert.Equal(0, after.GetInt("Money"));
        Assert.Equal(1, after.GetInt("OBJECT_STATUS_3"));
        Assert.Equal("0,3", after.GetString("UNLOCK_LIST"));
    }

    [Fact]
    public void ACommitThatRunsOutOfRoomWritesNothingKeepsItsChangesAndSucceedsOnRetry()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", 1);
            store.Commit();

            // Stops the database file from growing. The 200,000-character value below needs about
            // 49 pages of 4096 bytes, so the commit is bound to run out of room.
            store.LimitPageCount(1);
            store.SetInt("Money", 2);
            // Set, delete and set again on one key leaves a mixed history in the pending changes;
            // after the failure the file must still give the committed 1.
            store.DeleteKey("Money");
            store.SetInt("Money", 3);
            store.SetInt("Seats", 4);
            store.SetString("Big", new string('x', 200_000));
            var error = Assert.Throws<StoreWriteException>(store.Commit);
            Assert.Contains(_path, error.Message);
            Assert.True(store.HasPendingChanges);
        }

        // The failed commit left no trace: neither the small changes nor the big one.
        using (var reopened = new SqliteStore(_path))
        {
            Assert.Equal(1, reopened.GetInt("Money"));
            Assert.False(reopened.HasKey("Seats"));
            Assert.False(reopened.HasKey("Big"));
        }

        // The pending changes of the first store were lost when it was disposed, so the retry is
        // staged afresh in a new one.
        using (var store = new SqliteStore(_path))
        {
            store.LimitPageCount(1);
            store.SetInt("Seats", 4);
            store.SetString("Big", new string('x', 200_000));
            Assert.Throws<StoreWriteException>(store.Commit);
            // Only the limit changes before the second commit. Nothing is set again, so success
            // depends on the store having kept its changes through the failure.
            store.LimitPageCount(1_000_000);
            store.Commit();
            Assert.False(store.HasPendingChanges);
        }

        using var afterRetry = new SqliteStore(_path);
        Assert.Equal(4, afterRetry.GetInt("Seats"));
        Assert.Equal(200_000, afterRetry.GetString("Big").Length);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter, and C# rejects a parameter
    /// type less accessible than its method.
    /// </summary>
    public enum BadFile
    {
        RandomBytes,
        TooShort,
        TruncatedSave,
        OverwrittenPage,
        HeaderThenGarbage,
        OtherSqliteDatabase,
    }

    [Theory]
    [InlineData(BadFile.RandomBytes)]
    [InlineData(BadFile.TooShort)]
    [InlineData(BadFile.TruncatedSave)]
    [InlineData(BadFile.OverwrittenPage)]
    [InlineData(BadFile.HeaderThenGarbage)]
    [InlineData(BadFile.OtherSqliteDatabase)]
    public void ADamagedOrForeignFileIsRefusedAndLeftByteForByte(BadFile kind)
    {
        WriteBadFile(kind);
        // Taken before the first open attempt, so that any byte changed by opening, such as a
        // header update, shows up in the comparison.
        var before = File.ReadAllBytes(_path);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));

        Assert.Equal(StoreOpenFailure.Damaged, error.Failure);
        Assert.Contains(_path, error.Message);
        Assert.Contains("left untouched", error.Message);
        Assert.Equal(before, File.ReadAllBytes(_path));
        // The refused open released the file: a second try gives the same answer, not "in use".
        Assert.Equal(StoreOpenFailure.Damaged, Assert.Throws<StoreOpenException>(() => new SqliteStore(_path)).Failure);
    }

    [Fact]
    public void ASaveFromANewerVersionIsRefusedAndLeftByteForByte()
    {
        using (var store = new SqliteStore(_path))
        {
            store.SetInt("Money", 5);
            store.Commit();
        }

        // Runs on a connection of its own after the store has closed. One above the current
        // constant keeps the case valid when SCHEMA_VERSION is raised.
        RunSql($"UPDATE meta SET value = {SqliteStore.SCHEMA_VERSION + 1} WHERE name = 'schema_version'");
        var before = File.ReadAllBytes(_path);

        var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));

        Assert.Equal(StoreOpenFailure.NewerVersion, error.Failure);
        Assert.Contains(_path, error.Message);
        Assert.Contains("newer version", error.Message);
        Assert.Equal(before, File.ReadAllBytes(_path));
    }

    [Fact]
    public void ASecondOpenWhileTheFirstIsOpenIsRefusedAtOnce()
    {
        using (var first = new SqliteStore(_path))
        {
            first.SetInt("Money", 8);
            first.Commit();

            var watch = Stopwatch.StartNew();
            var error = Assert.Throws<StoreOpenException>(() => new SqliteStore(_path));
            watch.Stop();

            Assert.Equal(StoreOpenFailure.Locked, error.Failure);
            Assert.Contains(_path, error.Message);
            Assert.Contains("another running copy", error.Message);
            // Not a timing goal: a refusal that waited out the client's busy retry would take seconds.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(0.9), $"refusal took {watch.Elapsed}");
            // The store that was open first must keep working after the refused attempt; the 9 is
            // read back at the end, which also shows that disposing it frees the file.
            first.SetInt("Money", 9);
            first.Commit();
        }

        using var second = new SqliteStore(_path);
        Assert.Equal(9, second.GetInt("Money"));
    }

    private void WriteBadFile(BadFile kind)
    {
        // The fixed seed gives the same garbage on every run, so a failure can be repeated.
        var random = new Random(7);
        switch (kind)
        {
            case BadFile.RandomBytes:
                {
                    var bytes = new byte[8192];
                    random.NextBytes(bytes);
                    File.WriteAllBytes(_path, bytes);
                    break;
                }
            case BadFile.TooShort:
                // These 16 bytes are the signature that starts a SQLite file, but the full header
                // takes 100 bytes, so the file ends inside it.
                File.WriteAllBytes(_path, "SQLite format 3\0"u8.ToArray());
                break;
            case BadFile.TruncatedSave:
                {
                    var length = WriteSaveOfSeveralPages();
                    using var file = new FileStream(_path, FileMode.Open);
                    // Integer division rounds half the length down to whole pages: 45056 bytes
                    // gives 22528, then 5 pages, so 20480. The cut falls on a page boundary,
                    // leaving complete pages but fewer than the database had.
                    file.SetLength(length / 2 / 4096 * 4096);
                    break;
                }
            case BadFile.OverwrittenPage:
                {
                    // The header is intact, so only the integrity check can notice.
                    WriteSaveOfSeveralPages();
                    var garbage = new byte[4096];
                    random.NextBytes(garbage);
                    using var file = new FileStream(_path, FileMode.Open);
                    // Offset 12288 is the start of the fourth page. The fixture has at least five,
                    // so the garbage replaces a page inside the file and its length stays the
                    // same.
                    file.Position = 3 * 4096;
                    file.Write(garbage);
                    break;
                }
            case BadFile.HeaderThenGarbage:
                {
                    // Three pages of noise whose first 16 bytes are then replaced by the
                    // signature, so the file looks like SQLite at the start while the rest of its
                    // header is random.
                    var bytes = new byte[4096 * 3];
                    random.NextBytes(bytes);
                    "SQLite format 3\0"u8.CopyTo(bytes);
                    File.WriteAllBytes(_path, bytes);
                    break;
                }
            case BadFile.OtherSqliteDatabase:
                // A sound database without the store's own tables, which must still be refused as
                // Damaged. The connection creates the file, as none exists at the path yet.
                RunSql("CREATE TABLE notes (text TEXT); INSERT INTO notes VALUES ('mine')");
                break;
        }
    }

    /// <summary>
    /// Builds a valid save of 200 keys with 100 characters each, about 20,000 characters of text,
    /// and returns its size in bytes for the caller to cut or overwrite.
    /// </summary>
    private long WriteSaveOfSeveralPages()
    {
        using (var store = new SqliteStore(_path))
        {
            for (var i = 0; i < 200; i++)
            {
                store.SetString($"Stand{i}", new string((char)('a' + (i % 26)), 100));
            }

            store.Commit();
        }

        // Measured after the store has closed, because until then committed pages may sit in the
        // write-ahead log and the main file can be shorter.
        var length = new FileInfo(_path).Length;
        Assert.True(length >= 5 * 4096, "the fixture must span several pages");
        return length;
    }

    private void RunSql(string sql)
    {
        // With pooling on, disposing the connection would keep the file handle open in the pool
        // and get in the way of the store that opens the same path next.
        using var connection = new SqliteConnection($"Data Source={_path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
