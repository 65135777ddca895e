/*
 * Checks the autoplay runner from its command line to its output: which arguments Options.Parse
 * accepts or refuses, what Program.Main returns and writes, how coin texts are read, and whether
 * figures move during a session. Bad input shows up in two ways: Parse throws an
 * ArgumentException, while Main turns the same arguments into an exit code. The command test and
 * the pose test play the real game on the repository's content, so a change to that content or to
 * the game can reach them too.
 */
using FoodHall.Platform.Animation;
using FoodHall.Platform.Scenes;

namespace FoodHall.Tools.Autoplay.Tests;

public sealed class RunnerTests
{
    [Fact]
    public void TheCommandWritesTheChartAndTheTableAndEndsWithZero()
    {
        var folder = Repository.TempFolder();
        try
        {
            // Main is called in this process, so its return value stands for the exit code.
            // Progress is off, and everything the run writes goes to the temporary folder that the
            // finally block deletes.
            var code = Program.Main(["--seed", "2", "--minutes", "2", "--out", folder, "--content", Repository.Content, "--no-progress"]);

            Assert.Equal(0, code);
            var png = File.ReadAllBytes(Path.Combine(folder, Report.CHART_FILE));
            // The first four bytes mark a PNG, which tells a real image from an empty or
            // half-written file without comparing pixels.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            var table = File.ReadAllText(Path.Combine(folder, Report.TABLE_FILE));
            // The expected text stops at the decimal point: any share from 0 up to just below 1
            // passes, so a change in the game's balance does not break the test.
            Assert.Contains("| stand 0 | 0.", table);
            Assert.Contains("| sink | 0.", table);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "-3")]
    [InlineData("--hours", "soon")]
    [InlineData("--seeds", "5..1")]
    [InlineData("--seeds", "1-5")]
    [InlineData("--fps", "1")]
    [InlineData("--seed")]
    [InlineData("--frobnicate")]
    [InlineData("--minutes", "5", "--hours", "1")]
    [InlineData("--seed", "2", "--seeds", "1..3")]
    [InlineData("--kill-at", "3", "--data-dir", "d")]
    [InlineData("--data-dir", "d", "--full-court")]
    public void ABadCommandLineIsRefusedWithTheUsageCode(params string[] args)
    {
        // The same arguments go through both entrances, because Parse alone would not show that
        // Main catches the exception and answers with the usage code.
        Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Equal(Program.EXIT_USAGE, Program.Main(args));
    }

    [Theory]
    [InlineData("--fps", "1", "--fps must lie between 3")]
    [InlineData("--minutes", "0", "--minutes takes a positive number, not '0'")]
    [InlineData("--crash-runs", "0", "--crash-runs takes a whole number from 1 to 100000, not '0'")]
    [InlineData("--seed", "x", "--seed takes a whole number, not 'x'")]
    [InlineData("--kill-at", ":3", "--kill-at takes N or KEY:N")]
    [InlineData("--out", "--fast", "--out needs a value")]
    public void ARefusalNamesTheOptionAndWhatItTakes(string option, string value, string message)
    {
        // Some of the expected messages are only a beginning, such as the lower bound of --fps
        // without the upper one. The --out case shows that a word starting with two dashes is not
        // taken as a value.
        var e = Assert.Throws<ArgumentException>(() => Options.Parse([option, value]));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueFollowsItsOptionAfterASpaceOrAnEqualsSign()
    {
        string[] spaced = ["--seed", "7", "--minutes", "2.5", "--fps", "30", "--out", "o", "--pause-every", "3", "--data-dir", "d", "--journal", "j", "--kill-at", "TOTAL:4", "--crash-runs", "2"];
        string[] joined = ["--seed=7", "--minutes=2.5", "--fps=30", "--out=o", "--pause-every=3", "--data-dir=d", "--journal=j", "--kill-at=TOTAL:4", "--crash-runs=2"];

        var a = Options.Parse(spaced);
        // Comparing the whole results also covers options that the next assertion leaves out. A
        // single --seed 7 sets both ends of the seed range to 7.
        Assert.Equal(a, Options.Parse(joined));
        Assert.Equal((7, 7, 2.5, 30f, "o", 3.0, "d", "j", 2), (a.FirstSeed, a.LastSeed, a.Minutes, a.Fps, a.Out, a.PauseEvery, a.DataDir, a.Journal, a.CrashRuns));
        // TOTAL:4 is written key first, but the kill point takes the count first and the key
        // second.
        Assert.Equal(new Crash.KillPoint(4, "TOTAL"), a.KillAt);
    }

    [Fact]
    public void TheHelpIsMadeFromTheDefinitionsAndListsEveryOptionTheRunnerTakes()
    {
        string[] every =
        [
            "--seed", "--seeds", "--minutes", "--hours", "--out", "--data-dir", "--fps", "--poses", "--fast", "--pace", "--content", "--no-checks",
            "--no-progress", "--trace", "--crash-runs", "--pause-every", "--journal", "--kill-at", "--check-start", "--full-court", "--help",
        ];
        // Both sides are sorted, so the order of definition is free, but a new option fails here
        // until it is added to the list above. The short -h is accepted by Parse without being one
        // of the listed names.
        Assert.Equal(every.Order(StringComparer.Ordinal), OptionsCommandLine.OptionNames.Order(StringComparer.Ordinal));
        var help = Options.HelpText();
        Assert.All(every, name => Assert.Contains(name, help, StringComparison.Ordinal));
        Assert.True(Options.Parse(["--help"]).Help);
        Assert.True(Options.Parse(["-h"]).Help);
        Assert.Equal(0, Program.Main(["--help"]));
    }

    [Fact]
    public void TheFlagsAreReadAndTheTraceTurnsTheProgressBarOff()
    {
        var o = Options.Parse(["--poses", "--no-checks", "--trace", "--full-court", "--content", "c"]);
        // ShowProgress is false here although --no-progress was not given: --trace alone switches
        // it off.
        Assert.Equal((true, false, true, true, false, "c"), (o.Poses, o.Checks, o.Trace, o.FullCourt, o.ShowProgress, o.Content));
        Assert.False(Options.Parse(["--fast"]).Poses);
        var d = Options.Parse([]);
        Assert.Equal((1, 1, 15.0, 60f, true, true), (d.FirstSeed, d.LastSeed, d.Minutes, d.Fps, d.Checks, d.ShowProgress));
    }

    [Fact]
    public void HoursAndSeedRangesAreReadAsMinutesAndSeeds()
    {
        var o = Options.Parse(["--seeds", "3..6", "--hours", "1.5"]);

        // Both ends of the range are played, so 3..6 gives four seeds; 1.5 hours become 1.5 × 60 =
        // 90 minutes.
        Assert.Equal([3, 4, 5, 6], o.Seeds);
        Assert.Equal(90, o.Minutes);
    }

    [Theory]
    [InlineData("850", 850L)]
    [InlineData("0", 0L)]
    [InlineData("1K", 1000L)]
    [InlineData("1.25K", 1250L)]
    [InlineData("12.5K", 12500L)]
    [InlineData("3M", 3000000L)]
    [InlineData("", null)]
    [InlineData("Close", null)]
    public void TheBotReadsCoinTextsAsTheHudWritesThem(string text, long? coins)
    {
        // Null means the text is no amount at all, which keeps an empty label or a button's
        // caption apart from a true 0. The suffix scales the decimal: 1.25K is 1.25 × 1000 = 1250.
        Assert.Equal(coins, CourtView.ParseCoins(text));
    }

    [Theory]
    [InlineData(PoseMode.All, true)]
    [InlineData(PoseMode.Skip, false)]
    public void TheRunnerLeavesTheCharactersInTheirRestPoseUnlessAsked(PoseMode poses, bool moves)
    {
        using var session = GameSession.Start(Repository.Content, 1, poses: poses);
        // 1200 frames give the court time to fill with figures before their poses are compared.
        for (var i = 0; i < 20 * 60; i++)
        {
            session.Frame();
        }

        // Every part of every figure, as placed now: walkers swing their legs, waiting customers breathe.
        static IEnumerable<SceneObject> Parts(SceneObject o) => o.Children.SelectMany(Parts).Prepend(o);
        // The parts are taken from the body downwards with local transforms, so a figure that is
        // merely carried across the court by its own object does not count as moving its limbs. A
        // figure that joined or left between the two readings would change the text as well.
        string Poses() => string.Join("|", session.Engine.FindAll<CharacterRig>()
            .SelectMany(r => Parts(r.SceneObject.Find(CharacterRig.BODY_NAME)!))
            .Select(o => $"{o.Transform.LocalPosition}{o.Transform.LocalRotation}"));
        var before = Poses();
        for (var i = 0; i < 30; i++)
        {
            session.Frame();
        }

        // Without any figure both texts would be empty and equal, and the Skip case would pass
        // without having tested anything.
        Assert.NotEmpty(session.Engine.FindAll<CharacterRig>());
        Assert.Equal(moves, Poses() != before);
    }
}
