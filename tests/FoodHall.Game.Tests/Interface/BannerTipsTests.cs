/*
 * Each test builds a HudCourt, moves the guide or the language by writing to UserData, and steps
 * the host so the banner can notice. The result is read back from the HouseBanner held by the
 * engine's LocalAdNetwork. Expected texts come from HudTexts.Tips, whose first index is the
 * language (0 after the switch to Japanese) and second the tip.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The game's banner speaks only of what the player has met, the newest first, in the player's language.</summary>
public sealed class BannerTipsTests
{
    private static HouseBanner House(HudCourt court) => ((LocalAdNetwork)court.Engine.Services.Ads).House!;

    /// <summary>
    /// HouseTip is an index into the banner's current Tips, so both are read together here; an
    /// index kept from before the list grew could point at another tip.
    /// </summary>
    private static string Shown(HudCourt court) => House(court).Tips[((LocalAdNetwork)court.Engine.Services.Ads).HouseTip];

    [Fact]
    public void AFreshGameTalksOnlyOfThePayRingEvenAfterAMinuteOfTurning()
    {
        using var court = new HudCourt(unlocked: 0);
        Assert.Equal([HudTexts.Tips[1][0]], House(court).Tips);
        for (var i = 0; i < 60; i++)
        {
            court.Host.Step(1f);
            Assert.Equal(HudTexts.Tips[1][0], Shown(court));
        }
    }

    /// <summary>
    /// Tip numbers run newest first: at STAND_UPGRADE the list must be tips 2, 1, 0, and tip 2 must
    /// be the one showing.
    /// </summary>
    [Theory]
    [InlineData(TutorialSteps.FIRST_BUILDING + 1, new[] { 1, 0 })]
    [InlineData(TutorialSteps.COLLECT_MONEY, new[] { 1, 0 })]
    [InlineData(TutorialSteps.STAND_UPGRADE, new[] { 2, 1, 0 })]
    [InlineData(TutorialSteps.PICK_UP_DISH, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(TutorialSteps.DONE, new[] { 5, 4, 3, 2, 1, 0 })]
    public void AsTheGuideMovesOnTheNewTipsJoinAndTheBannerTurnsToTheNewestAtOnce(int step, int[] tips)
    {
        using var court = new HudCourt(unlocked: 0);
        UserData.TutorialStep = step;
        // Steps just past one LOOK_EVERY interval, as the step was written straight to UserData.
        court.Host.Step(BannerTips.LOOK_EVERY + 0.1f);
        Assert.Equal(tips.Select(i => HudTexts.Tips[1][i]), House(court).Tips);
        Assert.Equal(HudTexts.Tips[1][tips[0]], Shown(court));
    }

    [Fact]
    public void ALanguageSwitchKeepsToTheTipsMet()
    {
        using var court = new HudCourt(SystemLanguage.English, unlocked: 0);
        UserData.TutorialStep = TutorialSteps.COLLECT_MONEY;
        court.Host.Step(1f);
        UserData.Language = SystemLanguage.Japanese;
        court.Host.Step(1f);
        Assert.Equal(HudTexts.GameName[0], House(court).Title);
        Assert.Equal([HudTexts.Tips[0][1], HudTexts.Tips[0][0]], House(court).Tips);
    }

    [Fact]
    public void EveryTipHasAStepAndBothLanguagesSayAsMany()
    {
        Assert.Equal(HudTexts.Tips[0].Length, HudTexts.Tips[1].Length);
        Assert.Equal(HudTexts.Tips[1].Length, HudTexts.TipFrom.Length);
        // Equal neighbours pass, so several tips may share a step; a later tip may not have an
        // earlier step.
        Assert.Equal(HudTexts.TipFrom.Order(), HudTexts.TipFrom);
    }
}
