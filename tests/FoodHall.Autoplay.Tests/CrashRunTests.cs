using FoodHall.Tools.Autoplay.Crash;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>
/// The short form of the crash runs: the runner as a child process on a real save, killed with
/// SIGKILL at a random moment, at a numbered commit and at a commit writing a chosen key, and
/// started again on the same save each time.
/// </summary>
public sealed class CrashRunTests
{
    [Fact]
    public void AKilledGameLeavesAWholeSaveThatStartsAgainWithEverythingCommitted()
    {
        var folder = Repository.TempFolder();
        var said = new List<string>();
        try
        {
            var tally = new CrashRuns(folder, Repository.Content, seed: 4, said.Add).Run(6);

            Assert.Equal(6, tally.Kills);
            Assert.True(tally.Damaged == 0 && tally.Lost == 0 && tally.FailedStarts == 0, string.Join("\n", tally.Findings));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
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
