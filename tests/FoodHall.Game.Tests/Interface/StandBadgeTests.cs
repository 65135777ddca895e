/*
 * Runs a HudCourt and checks the badges that StandButtons pairs by index with the food stands. One
 * test picks the close or the whole-area view, lets the court run, then compares the screen
 * rectangle of each shown badge with the window, the HUD widgets and the pay zones' gauges. The
 * other moves the coins around a stand's cheapest next price and reads whether its badge is ready.
 * Both change state first and step the host before they look.
 */
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The round upgrade badges over the food stands: small, lit when an upgrade is within the coins, never in the way.</summary>
public sealed class StandBadgeTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 720, true)]
    public void ShownBadgesAreSmallOnTheScreenAndClearOfTheHudAndOfEveryPayZonesNumber(int width, int height, bool wholeArea)
    {
        using var court = new HudCourt(width: width, height: height, unlocked: 12, development: true);
        var view = court.Engine.FindFirst<FollowCamera>()!;
        view.ShowArea(wholeArea);
        // The view was just switched, so the court runs 1.5 s before any screen rectangle is
        // taken; the HUD, gauge and badge boxes below all belong to this one moment.
        court.Host.Step(1.5f);
        var badges = court.Engine.FindFirst<StandButtons>()!;
        var camera = Camera.Main(court.Engine)!;
        var hud = court.Engine.FindAll<Widget>()
            .Where(w => w.IsShown && w is Sprite or Label && w.SceneObject.Name is "Coin Counter" or "Pause Button" or "OpenShopList" or "Cheat Coins" or "Countdown")
            .Select(w => w.ScreenRect).ToList();
        // Counts a gauge when its coin sign is active; OfType drops the zones for which ScreenBox
        // gives null.
        var numbers = court.Engine.FindAll<WorldWidget>()
            .Where(p => p.SceneObject.Name == "Gauge" && p.IsActiveAndEnabled && p.SceneObject.Find("Coin") is { ActiveInHierarchy: true })
            .Select(p => StandButtons.ScreenBox(camera, p)).OfType<PixelRect>().ToList();
        var window = new PixelRect(0f, 0f, width, height);
        var shown = 0;
        for (var i = 0; i < badges.Count; i++)
        {
            var badge = badges.BadgeOf(i);
            if (!badge.IsShown)
            {
                continue;
            }

            shown++;
            var r = badge.ScreenRect;
            Assert.InRange(r.Width, 36f, 60f);
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= window.Right && r.Bottom <= window.Bottom, $"badge {i} at {r} leaves the window");
            Assert.All(hud, w => Assert.False(Overlap(r, w), $"badge {i} at {r} lies under a HUD widget at {w}"));
            Assert.All(numbers, n => Assert.False(Overlap(r, n), $"badge {i} at {r} covers a pay zone's number at {n}"));
        }

        // The whole area shows some stand of a grown court; the close view in a portrait window
        // shows none of them, and their badges do not crowd the window's edges instead.
        if (wholeArea)
        {
            Assert.True(shown > 0, "no badge in the whole-area view");
        }
        else
        {
            for (var i = 0; i < badges.Count; i++)
            {
                var stand = badges.StandOf(i);
                var roof = camera.WorldToScreenPoint(stand.Transform.Position + StandButtons.OVER_STAND);
                // Checked one way round: a roof point outside the window demands a hidden badge,
                // while one inside allows either. At 540 wide, a roof at X = -1 must have no
                // badge, and X = 0 still counts as inside.
                if (roof.X < 0f || roof.X > width || roof.Y < 0f || roof.Y > height)
                {
                    Assert.False(badges.BadgeOf(i).IsShown, $"the badge of a stand off the screen at {roof} is shown");
                }
            }
        }
    }

    [Fact]
    public void ABadgeLightsUpExactlyWhileTheCoinsReachItsStandsCheaperNextLevel()
    {
        using var court = new HudCourt();
        var badges = court.Engine.FindFirst<StandButtons>()!;
        var stand = court.Controller.FoodHalls.OfType<FoodStand>().First(s => s.IsUnlocked);
        var price = StandUpgrades.CheapestNext(stand)!.Value;
        var index = badges.IndexOf(stand);

        // One coin short and then the exact price pin the limit as "at least", with a frame after
        // each change for the badge to take it in.
        UserData.TotalCoin = price - 1;
        court.Host.Frame();
        Assert.False(badges.IsReady(index));
        UserData.TotalCoin = price;
        court.Host.Frame();
        Assert.True(badges.IsReady(index));

        // Buying the level raises the next price; the badge follows the new one at once.
        Assert.True(StandUpgrades.Buy(UpgradeType.ShopSpeed, stand.ID, stand.Data));
        court.Host.Frame();
        // The expected value is worked out from the coins and price after the purchase, so the
        // check holds whether or not the next level is within reach.
        Assert.Equal(UserData.TotalCoin >= StandUpgrades.CheapestNext(stand)!.Value, badges.IsReady(index));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that merely touch do not overlap: a right edge at 100
    /// against a left edge at 100 gives false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
