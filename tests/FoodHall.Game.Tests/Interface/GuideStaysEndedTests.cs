using FoodHall.Game.Court;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Tests.Progression;
using FoodHall.Game.Tests.Saves;
using FoodHall.TestSupport;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The first-play guide once it has ended, on the save file: buildings bought later (walked into
/// with the pointer) leave the stored step alone, and neither they nor a damaged stored step
/// bring the hand, the arrow or the marker back at the next start.
/// </summary>
public sealed class GuideStaysEndedTests : IDisposable
{
    private readonly PlayedSave _save = new();

    private static CourtData Court => ShippedCourt.Data;

    public void Dispose() => _save.Dispose();

    private PlayedGame Start()
    {
        var game = _save.Start(Court);
        game.RunUntil(() => game.Engine.FindFirst<LoadingBar>() is null or { IsActiveAndEnabled: false }, 5f, "the loading screen goes");
        return game;
    }

    private static void AssertNoGuide(PlayedGame game)
    {
        var guide = game.Engine.FindFirst<TutorialController>()!;
        Assert.False(guide.IsShowing);
        Assert.False(guide.Indicator!.ActiveSelf, "the marker");
        Assert.False(guide.Path!.SceneObject.ActiveSelf, "the arrow");
        Assert.False(guide.GestureTutorial!.ActiveSelf, "the hand");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void ATableBoughtAfterTheGuideEndedLeavesItEndedForGood(int table)
    {
        // The buildings before the table are up (the chain holds them in ID order), the guide is over.
        _save.Write(s =>
        {
            DevUnlock.Apply(s, Court, table);
            s.SetString(UserData.TOTAL_COIN_KEY, "5000");
        });
        var game = Start();
        AssertNoGuide(game);

        game.WalkInto(game.Zone(table));
        game.RunUntil(() => game.Stand(table).IsUnlocked, 20f, $"table {table} is paid for");
        game.Host.Step(1f);
        AssertNoGuide(game);
        Assert.Equal(TutorialSteps.DONE, UserData.TutorialStep);

        _save.Quit();
        Assert.Equal(TutorialSteps.DONE, _save.Read(s => s.GetInt(UserData.TUTORIAL_STEP_KEY, -100)));
        AssertNoGuide(Start());
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ADamagedStoredStepOnAGrownCourtShowsNoGuide(int stored)
    {
        _save.Write(s =>
        {
            DevUnlock.Apply(s, Court, 8);
            s.SetInt(UserData.TUTORIAL_STEP_KEY, stored);
        });

        var game = Start();

        AssertNoGuide(game);
        Assert.Contains(game.Host.Log.Errors, e => e.Contains(UserData.TUTORIAL_STEP_KEY, StringComparison.Ordinal));
    }
}
