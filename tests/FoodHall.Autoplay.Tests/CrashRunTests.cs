using FoodHall.Platform.Storage;
using FoodHall.Tools.Autoplay.Crash;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>
/// The short form of the crash runs: the runner as a child process on a real save, killed with
/// SIGKILL at a random moment, at a numbered commit, at a commit writing a chosen key, during a
/// checkpoint and during the start on the log a kill left, and started again on the same save each
/// time. The long form is a measured command (see the README).
/// </summary>
public sealed class CrashRunTests
{
    [Theory]
    [InlineData(KillKind.Random)]
    [InlineData(KillKind.Commit)]
    [InlineData(KillKind.Aimed)]
    [InlineData(KillKind.Checkpoint)]
    [InlineData(KillKind.Start)]
    public void AKilledGameLeavesAWholeSaveThatStartsAgainWithEverythingCommitted(KillKind kind)
    {
        var folder = Repository.TempFolder();
        var said = new List<string>();
        try
        {
            var tally = new CrashRuns(folder, Repository.Content, seed: 4, said.Add, latestCommit: 80).Run(1, [kind]);

            Assert.True(tally.KillsByKind.GetValueOrDefault(kind) >= 1, string.Join("\n", said));
            Assert.True(tally.Damaged == 0 && tally.Lost == 0 && tally.FailedStarts == 0 && tally.Stalls == 0, string.Join("\n", tally.Findings));
            if (kind == KillKind.Commit)
            {
                // The checks after the kill left the log for the restart: the commits before the
                // kill were still in it when the game started again.
                Assert.Equal(1, tally.RestartsOnKeptLog);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheJournallingStoreMovesTheLogIntoTheSaveAtACheckpoint()
    {
        var folder = Repository.TempFolder();
        try
        {
            var save = Path.Combine(folder, "foodhall.db");
            var journal = Path.Combine(folder, "commits.journal");
            using (var file = new SqliteStore(save))
            {
                using var store = new KillingStore(file, journal, kill: null);
                store.SetString("TOTAL_COIN", "450");
                store.Commit();
                Assert.True(new FileInfo(SqliteStore.LogPath(save)).Length > 0);

                Assert.True(store.Checkpoint());

                Assert.Equal(0, new FileInfo(SqliteStore.LogPath(save)).Length);
                Assert.Equal(1, store.Checkpoints);
            }

            Assert.Equal(["commit 1", "set TOTAL_COIN s:450", "done 1", "checkpoint 1", "checkpointed 1"], File.ReadAllLines(journal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("checkpoint:3", 3, null, true)]
    [InlineData("OBJECT_COST:2", 2, "OBJECT_COST", false)]
    [InlineData("40", 40, null, false)]
    public void AKillPointIsReadFromTheCommandLine(string text, int count, string? key, bool atCheckpoint)
    {
        var options = Options.Parse(["--data-dir", "x", "--journal", "j", "--kill-at", text]);

        Assert.Equal(new KillPoint(count, key, atCheckpoint), options.KillAt);
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("two words")]
    [InlineData("back\\slash\nand a new line")]
    [InlineData("")]
    public void JournalFieldsComeBackAsWritten(string text)
    {
        var field = KillingStore.Escape(text);

        Assert.DoesNotContain(' ', field);
        Assert.DoesNotContain('\n', field);
        Assert.Equal(text, KillingStore.Unescape(field));
    }

    [Fact]
    public void AValueOfACommitCutShortMayReadEitherWay()
    {
        var file = Path.Combine(Repository.TempFolder(), "commits.journal");
        try
        {
            File.WriteAllLines(file, ["commit 1", "set TOTAL_COIN s:300", "set TUTORIAL_STEP i:1", "done 1", "commit 2", "set TOTAL_COIN s:150", "kill"]);

            var journal = Journal.Read(file);

            Assert.True(journal.Agrees("TOTAL_COIN", "s:300"));
            Assert.True(journal.Agrees("TOTAL_COIN", "s:150"));
            Assert.False(journal.Agrees("TOTAL_COIN", "s:0"));
            Assert.True(journal.Agrees("TUTORIAL_STEP", "i:1"));
            Assert.False(journal.Agrees("TUTORIAL_STEP", null));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }
}
