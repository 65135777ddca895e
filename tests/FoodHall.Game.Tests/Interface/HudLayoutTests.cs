/*
 * Starts a court in windows of given sizes and checks the screen rectangles of its widgets against
 * the window. Each case builds and disposes its own HudCourt, already past its loading screen, and
 * opens the popups on it in turn, with a frame played before each is measured. Close and Resume
 * must also be among the clickable buttons, since lying inside the window does not prove that a
 * click reaches them.
 */
using FoodHall.Game.Interface;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>The HUD and its popups in windows of every shape: everything a player must reach stays on the screen.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(900, 900)]
    [InlineData(1280, 720)]
    [InlineData(1080, 2160)]
    [InlineData(400, 1200)]
    public void EveryPopupAndTheHudsButtonsFitTheWindow(int width, int height)
    {
        using var court = new HudCourt(width: width, height: height, development: true);
        var ui = court.Ui;
        var window = new PixelRect(0f, 0f, width, height);
        var hud = new[] { "Pause Button", "Coin Counter", "Cheat Coins" }.Select(n => Shown(court, n)).ToList();
        Assert.All(hud, w => AssertInside(window, w));
        for (var i = 0; i < hud.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no widget with itself: three widgets
            // give 0-1, 0-2 and 1-2.
            for (var j = i + 1; j < hud.Count; j++)
            {
                Assert.False(Overlap(hud[i].ScreenRect, hud[j].ScreenRect), $"{hud[i].SceneObject.Name} overlaps {hud[j].SceneObject.Name}");
            }
        }

        foreach (var popups in new[] { ui.ShopPopup, ui.StaffPopup, ui.LevelUpPopup, ui.GiftPopup })
        {
            ui.Open(popups);
            court.Host.Frame();
            var popup = popups[1];
            AssertInside(window, popup.Find("Panel")!.GetComponent<Widget>()!);
            AssertInside(window, popup.Find("Panel/Close")!.GetComponent<Widget>()!);
            // Each of these popups has its own Close, so the name alone would not prove that this
            // one can be reached.
            Assert.Contains(court.Clickable(), b => b.Button.SceneObject.Name == "Close" && HudCourt.IsUnder(b.Button.SceneObject, popup));
            // Hidden again so that the next popup is not checked with this one still open.
            popup.SetActive(false);
        }

        ui.PauseButton!.ChangeState(true);
        court.Host.Frame();
        Assert.Contains(court.Clickable(), b => b.Button.SceneObject.Name == "Resume");
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(1080, 2160, TopBanner.TALL_SHIFT, -BotBanner.TALL_SHIFT)]
    public void OnATallScreenTheBannersMoveInFromTheEdges(int width, int height, float top, float bottom)
    {
        using var court = new HudCourt(width: width, height: height);
        Assert.Equal(top, court.Engine.FindFirst<TopBanner>()!.GetComponent<Sprite>()!.Offset.Y);
        Assert.Equal(bottom, court.Engine.FindFirst<BotBanner>()!.GetComponent<Sprite>()!.Offset.Y);
    }

    private static Widget Shown(HudCourt court, string name)
    {
        // Single throws when no widget has the name and also when several do, so a duplicate fails
        // here.
        var widget = court.Engine.FindAll<Widget>().Single(w => w.SceneObject.Name == name);
        Assert.True(widget.IsShown, name);
        return widget;
    }

    /// <summary>
    /// Lets half a pixel through on each side: in a window 540 wide, a right edge at 540.4 passes
    /// and one at 540.6 fails.
    /// </summary>
    private static void AssertInside(PixelRect window, Widget widget)
    {
        var r = widget.ScreenRect;
        Assert.True(r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.Right <= window.Right + 0.5f && r.Bottom <= window.Bottom + 0.5f,
            $"{widget.SceneObject.Name} at {r} leaves the {window.Width} × {window.Height} window");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
