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
            var code = Program.Main(["--seed", "2", "--minutes", "2", "--out", folder, "--content", Repository.Content, "--no-progress"]);

            Assert.Equal(0, code);
            var png = File.ReadAllBytes(Path.Combine(folder, Report.CHART_FILE));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            var table = File.ReadAllText(Path.Combine(folder, Report.TABLE_FILE));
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
    public void ABadCommandLineIsRefusedWithTheUsageCode(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => Options.Parse(args));
        Assert.Equal(Program.EXIT_USAGE, Program.Main(args));
    }

    [Fact]
    public void HoursAndSeedRangesAreReadAsMinutesAndSeeds()
    {
        var o = Options.Parse(["--seeds", "3..6", "--hours", "1.5"]);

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
        Assert.Equal(coins, CourtView.ParseCoins(text));
    }

    [Theory]
    [InlineData(PoseMode.All, true)]
    [InlineData(PoseMode.Skip, false)]
    public void TheRunnerLeavesTheCharactersInTheirRestPoseUnlessAsked(PoseMode poses, bool moves)
    {
        using var session = GameSession.Start(Repository.Content, 1, poses: poses);
        for (var i = 0; i < 20 * 60; i++)
        {
            session.Frame();
        }

        // Every part of every figure, as placed now: walkers swing their legs, waiting customers breathe.
        static IEnumerable<SceneObject> Parts(SceneObject o) => o.Children.SelectMany(Parts).Prepend(o);
        string Poses() => string.Join("|", session.Engine.FindAll<CharacterRig>()
            .SelectMany(r => Parts(r.SceneObject.Find(CharacterRig.BODY_NAME)!))
            .Select(o => $"{o.Transform.LocalPosition}{o.Transform.LocalRotation}"));
        var before = Poses();
        for (var i = 0; i < 30; i++)
        {
            session.Frame();
        }

        Assert.NotEmpty(session.Engine.FindAll<CharacterRig>());
        Assert.Equal(moves, Poses() != before);
    }
}
