using FoodHall.Game.Court;
using FoodHall.Platform.Storage;
using FoodHall.Platform.Widgets;

namespace FoodHall.Tools.Autoplay.Tests;

/// <summary>A HUD that lays out only when something changed shows, frame by frame, what one laid out every frame shows.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(false, 3, 100)]
    [InlineData(true, 1, 1000)]
    public void SkippingTheLayoutsOfFramesWhereNothingChangedLeavesEveryFramesDrawListAsItWas(bool fullCourt, int minutes, int skippedAtLeast)
    {
        Action<IKeyValueStore, CourtData>? prepare = fullCourt ? (store, court) => DevFullCourt.Write(store, court) : null;
        using var everyFrame = GameSession.Start(Repository.Content, 6, prepare: prepare, hudLayout: HudLayoutMode.EveryFrame);
        using var whenChanged = GameSession.Start(Repository.Content, 6, prepare: prepare, hudLayout: HudLayoutMode.WhenChanged);
        var botA = new Bot(everyFrame.Engine, everyFrame.Pointer, 6);
        var botB = new Bot(whenChanged.Engine, whenChanged.Pointer, 6);
        var differences = new List<string>();

        // The bot's play: the loading screen, the tutorial, popups, purchases; on the whole court
        // the stand buttons over the stands stay hidden, so little moves on the HUD.
        for (var frame = 0; frame < minutes * 60 * 60 && differences.Count < 3; frame++)
        {
            everyFrame.Engine.MakeCurrent();
            botA.BeforeFrame();
            everyFrame.Frame();
            whenChanged.Engine.MakeCurrent();
            botB.BeforeFrame();
            whenChanged.Frame();

            var a = everyFrame.Engine.Hud;
            var b = whenChanged.Engine.Hud;
            if (!a.DrawList.Items.SequenceEqual(b.DrawList.Items) || !a.WorldDrawList.Items.SequenceEqual(b.WorldDrawList.Items))
            {
                differences.Add($"frame {frame}: {a.DrawList.Count} items against {b.DrawList.Count}");
            }
        }

        Assert.Equal([], differences);
        Assert.Equal(0, everyFrame.Engine.Hud.SkippedLayouts);
        Assert.True(whenChanged.Engine.Hud.SkippedLayouts > skippedAtLeast, $"only {whenChanged.Engine.Hud.SkippedLayouts} layouts were skipped");
    }
}
