/*
 * Tests the game's small helpers: short texts for amounts, chance draws, a search by tag, enum and
 * string functions. Most are plain calls with a known answer. The chance tests instead draw from
 * the engine's random source, either next to a twin with the same seed or often enough to compare
 * shares. Some helpers also depend on the running game, such as its language and its log, so the
 * constructor starts one first.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Device;

namespace FoodHall.Game.Tests.Foundation;

public sealed class UtilityTests : GameTest
{
    public UtilityTests() => Start();

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1K")]
    [InlineData(1010f, "1K")]
    [InlineData(1011f, "1.01K")]
    [InlineData(1020f, "1.01K")]
    [InlineData(1050f, "1.04K")]
    [InlineData(1100f, "1.1K")]
    [InlineData(1500f, "1.5K")]
    [InlineData(1999f, "1.99K")]
    [InlineData(12345f, "12.34K")]
    [InlineData(999999f, "999.99K")]
    [InlineData(1000000f, "1M")]
    [InlineData(2500000f, "2.5M")]
    [InlineData(1500000000f, "1.5B")]
    [InlineData(-1500f, "-2K")]
    [InlineData(-999f, "-999")]
    [InlineData(2000000000000f, "2T")]
    [InlineData(1e18f, "1S")]
    public void AbbreviateNumberCutsToTwoDecimalsOfTheLargestUnit(float number, string text)
    {
        // Amounts are cut, not rounded, so 1999 gives 1.99K and 999999 stays below 1M. The cut
        // works on float results, which can fall just short: 1010 gives 1K and 1020 gives 1.01K.
        // The negative case goes down to a whole unit, from -1500 to -2K.
        Assert.Equal(text, AbbrevationUtility.AbbreviateNumber(number, japanese: false));
    }

    // Japanese counts in units of ten thousand: 万 (10⁴), 億 (10⁸), 兆 (10¹²), 京 (10¹⁶).
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1000")]
    [InlineData(9999f, "9999")]
    [InlineData(10000f, "1万")]
    [InlineData(12345f, "1.23万")]
    [InlineData(480000f, "48万")]
    [InlineData(99990000f, "9999万")]
    [InlineData(100000000f, "1億")]
    [InlineData(250000000f, "2.5億")]
    [InlineData(3e12f, "3兆")]
    [InlineData(2e16f, "2京")]
    [InlineData(-15000f, "-2万")]
    public void AbbreviateNumberCountsInJapaneseUnitsInJapanese(float number, string text)
    {
        // The first unit begins at 10000, so 9999 stays plain, and 99990000 is still counted in
        // the first unit.
        Assert.Equal(text, AbbrevationUtility.AbbreviateNumber(number, japanese: true));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "1億")]
    [InlineData(SystemLanguage.English, "100M")]
    public void TheCoinTextFollowsTheLanguageTheGameSpeaks(SystemLanguage language, string text)
    {
        UserData.Language = language;
        Assert.Equal(text, AbbrevationUtility.AbbreviateNumber(100000000f));
        UserData.Language = language == SystemLanguage.Japanese ? SystemLanguage.English : SystemLanguage.Japanese;
        // Changing the language changes the text of the same amount at once, so the language must
        // be looked up at each call.
        Assert.NotEqual(text, AbbrevationUtility.AbbreviateNumber(100000000f));
    }

    [Theory]
    [InlineData(12.5f, 1000, 125)]
    [InlineData(30f, 100, 30)]
    [InlineData(0.25f, 10000, 25)]
    [InlineData(100f, 100, 100)]
    [InlineData(0f, 100, 0)]
    public void DetectFromPercentDrawsBelowItsScaledRange(float percent, int range, int below)
    {
        // The engine's source and a twin of it with the same seed make the same draws.
        var twin = new Random(Engine.Random.Seed);

        for (var i = 0; i < 500; i++)
        {
            // The range is the power of ten, at least 100, that makes the percentage whole: 12.5
            // percent becomes below 125 out of 1000. Both sides must take one draw per round; an
            // extra draw from the engine's source would put the two out of step.
            Assert.Equal(twin.Next(0, range) < below, ProbabilityCalclator.DetectFromPercent(percent));
        }
    }

    [Fact]
    public void DetectFromPercentHitsItsChanceOverManyDraws()
    {
        var hits = 0;
        for (var i = 0; i < 20000; i++)
        {
            hits += ProbabilityCalclator.DetectFromPercent(30) ? 1 : 0;
        }

        // With 20000 draws the standard deviation is about 0.003, so this band is some six
        // deviations wide on either side.
        Assert.InRange(hits / 20000.0, 0.28, 0.32);
    }

    [Fact]
    public void DetermineFromDictFollowsTheWeights()
    {
        var weights = new Dictionary<string, int> { ["never"] = 0, ["rare"] = 1, ["common"] = 3 };
        var seen = new Dictionary<string, int> { ["never"] = 0, ["rare"] = 0, ["common"] = 0 };

        for (var i = 0; i < 8000; i++)
        {
            seen[ProbabilityCalclator.DetermineFromDict(weights)]++;
        }

        Assert.Equal(0, seen["never"]);
        // The weights add up to 4, so the expected share is 3/4. A weight of 0 must never be
        // picked.
        Assert.InRange(seen["common"] / 8000.0, 0.72, 0.78);
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void DetermineFromDictWithoutAnyWeightFallsBackToTheFirstKey()
    {
        var pick = ProbabilityCalclator.DetermineFromDict(new Dictionary<int, float> { [4] = 0f, [9] = 0f });

        // With a total weight of zero nothing can be drawn, so the first key is returned and one
        // error is logged.
        Assert.Equal(4, pick);
        Assert.Equal(["抽選ができませんでした"], Log.Errors);
    }

    [Fact]
    public void FindObjectsWithTagSearchesDepthFirstBelowTheParentOnly()
    {
        var table = Engine.CreateObject("Table");
        // The parent carries the tag itself to show that it is left out of its own search.
        table.Tag = "Chair";
        var left = table.CreateChild("Left");
        var leftChair = left.CreateChild("Left chair");
        leftChair.Tag = "Chair";
        var deep = leftChair.CreateChild("Cushion");
        deep.Tag = "Chair";
        var right = table.CreateChild("Right chair");
        right.Tag = "Chair";
        right.SetActive(false);
        table.CreateChild("chair").Tag = "chair";

        var chairs = table.Transform.FindObjectsWithTag("Chair");

        // The search goes on below an object that matched, includes inactive objects and compares
        // tags by case, so "chair" is missing.
        Assert.Equal([leftChair, deep, right], chairs);
    }

    [Fact]
    public void SetLocalScaleZKeepsXAndY()
    {
        var o = Engine.CreateObject("Arrow");
        o.Transform.LocalScale = new Vector3(2, 3, 4);

        o.Transform.SetLocalScaleZ(0.5f);

        Assert.Equal(new Vector3(2, 3, 0.5f), o.Transform.LocalScale);
    }

    [Theory]
    [InlineData("a--b----c", "--", new[] { "a", "b", "", "c" })]
    [InlineData("--", "--", new[] { "", "" })]
    [InlineData("abc", ",", new[] { "abc" })]
    [InlineData("", ",", new[] { "" })]
    public void SplitKeepsEmptyPartsBetweenWholeSeparators(string text, string separator, string[] parts)
    {
        // Four dashes are two separators with an empty part between them, and empty text gives one
        // empty part, not none.
        Assert.Equal(parts, text.Split(separator));
    }

    [Fact]
    public void EnumUtilityWalksDeclaredValues()
    {
        var order = new List<Shuffled>();
        EnumUtility.ExcuteActionInAllValue<Shuffled>(order.Add);

        // The order is by signed value, not by declaration. Enum.GetValues sorts by unsigned value
        // and would put -3 last.
        Assert.Equal([Shuffled.Low, Shuffled.Middle, Shuffled.High], order);
        Assert.True(EnumUtility.ContainsKey<Shuffled>("Middle"));
        Assert.False(EnumUtility.ContainsKey<Shuffled>("middle"));
        Assert.Equal(Shuffled.High, EnumUtility.KeyToType<Shuffled>("High"));
        // Only names are accepted: "5" throws although High has that value, whereas Enum.Parse
        // would take it.
        Assert.Throws<ArgumentException>(() => EnumUtility.KeyToType<Shuffled>("5"));
        // A number is converted without a check that the enum declares it.
        Assert.Equal((Shuffled)42, EnumUtility.NoToType<Shuffled>(42));
        Assert.Equal(3, EnumUtility.GetTypeNum<Shuffled>());
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());

        Dictionary<string, int>? none = null;
        var some = new Dictionary<string, int> { ["a"] = 1 };
        // The dictionary itself may be null, which counts as a missing key.
        Assert.Equal(9, none.GetValueOrDefault("a", 9));
        Assert.Equal(1, some.GetValueOrDefault("a", 9));
        Assert.Equal(9, some.GetValueOrDefault("b", 9));

        var text = StringUtility.GenerateRandomString(40);
        Assert.Equal(40, text.Length);
        Assert.All(text, c => Assert.InRange(c, 'a', 'z'));
        Assert.Equal("", StringUtility.GenerateRandomString(0));
    }

    /// <summary>
    /// Declared out of numeric order and with a negative value, so that the orders a walk could
    /// follow give different results.
    /// </summary>
    private enum Shuffled
    {
        High = 5,
        Low = -3,
        Middle = 0,
    }
}
