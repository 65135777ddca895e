/*
 * Brings a court into a given state, gathers the sprites a player reads through Readable, and
 * fails when the screen rectangles of two of them cross. The states come from HudScenes, from a
 * court left to play for a while, and from the guide's upgrade steps. The guide's note is a panel
 * in the world, so FacingBox first projects it through the camera to a window rectangle that can
 * be compared with the HUD's. Rectangles are read as they stand, so frames must be played after
 * each change and before each check.
 */
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Progression;
using FoodHall.Platform.Device;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>No HUD widget a player must read lies over another, whatever is open, in every window shape and both languages.</summary>
public sealed class HudOverlapTests
{
    /// <summary>
    /// The data crosses 13 parts with two languages and three window shapes, which makes 78 cases,
    /// each on a fresh court.
    /// </summary>
    [Theory]
    [MemberData(nameof(HudScenes.All), MemberType = typeof(HudScenes))]
    public void NoTwoShownHudWidgetsOverlap(string part, SystemLanguage language, int width, int height)
    {
        using var court = new HudCourt(language, width, height, unlocked: 8, development: true);
        HudScenes.Open(court, part);
        AssertApart(court, part);
    }

    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Japanese, 540, 960)]
    [InlineData(SystemLanguage.English, 1280, 720)]
    [InlineData(SystemLanguage.Japanese, 1080, 2160)]
    public void NoTwoShownHudWidgetsOverlapOverAPlayedFullCourtInEitherView(SystemLanguage language, int width, int height)
    {
        using var court = new HudCourt(language, width, height, unlocked: 40, development: true);
        court.Host.Step(20f);
        AssertApart(court, "a full court");
        court.Engine.FindFirst<FollowCamera>()!.ShowArea(true);
        // Gives the camera time to move to the area view before the rectangles are read again.
        court.Host.Step(1.5f);
        AssertApart(court, "a full court's whole area");
    }

    // At the guide's two upgrade steps, with the prices out of reach, the note over the marker says
    // from what price the popup's rows start: it stays whole in the window (the marker of the stand
    // upgrade lies near the left wall), big enough to read, and no badge or HUD widget lies over it.
    [Theory]
    [InlineData(SystemLanguage.English, 540, 960)]
    [InlineData(SystemLanguage.Japanese, 540, 960)]
    [InlineData(SystemLanguage.English, 1280, 720)]
    [InlineData(SystemLanguage.Japanese, 1280, 720)]
    [InlineData(SystemLanguage.Japanese, 1080, 2160)]
    public void TheGuidesNoteOfPricesStaysWholeInTheWindowAndClearOfTheHud(SystemLanguage language, int width, int height)
    {
        foreach (var step in new[] { TutorialSteps.STAFF_UPGRADE, TutorialSteps.STAND_UPGRADE })
        {
            // The step and the coins are written to the store before the game starts, so each step
            // needs a court of its own.
            using var court = new HudCourt(language, width, height, unlocked: 4, prepare: s =>
            {
                s.SetInt(UserData.TUTORIAL_STEP_KEY, step);
                s.SetString(UserData.TOTAL_COIN_KEY, "40");
            });
            var guide = court.Engine.FindFirst<TutorialController>()!;
            var note = guide.Indicator!.Find(GuideNote.NAME)!.GetComponent<WorldWidget>()!;
            var camera = Camera.Main(court.Engine)!;
            // Moving the player shifts where the note lands in the window, so one good position
            // would prove little; the two seconds played after each move let the view catch up.
            foreach (var spot in new[] { new Vector3(0f, 0f, 0f), new Vector3(-4f, 0f, -2f), new Vector3(4f, 0f, -9f), new Vector3(-3f, 0f, 3f) })
            {
                court.Player.Transform.Position = spot;
                court.Host.Step(2f);
                Assert.True(note.SceneObject.ActiveInHierarchy, $"step {step}: no note with the player at {spot}");
                var box = FacingBox(camera, note);
                Assert.True(box.X >= 0f && box.Right <= width, $"step {step}, player at {spot}: the note spans {box.X:0} to {box.Right:0} of {width}");
                var said = note.SceneObject.GetComponent<Label>()!.Text;
                // The note's size is found by its text among those drawn. Texts leaves out world
                // labels whose centre is off the screen, and Single throws unless exactly one text
                // matches, so a note that is not drawn or is drawn twice fails here.
                var (_, cap) = HudScenes.Texts(court).Single(t => t.Text == said);
                // The minimum follows the script of the text itself, not the language of the case.
                Assert.True(cap >= (HudScenes.IsJapanese(said) ? TextSizeTests.JAPANESE_MIN : TextSizeTests.LATIN_MIN), $"\"{said}\" stands {cap:0.0} px");
                var over = Readable(court).Where(w => Overlap(w.ScreenRect, box)).Select(Name).ToList();
                Assert.True(over.Count == 0, $"step {step}, player at {spot}: {string.Join(", ", over)} over the note {box}");
            }
        }
    }

    // The window rectangle of a world panel turned to the camera.
    private static PixelRect FacingBox(Camera camera, WorldWidget panel)
    {
        // Half the panel's size along the camera's right and up axes gives two opposite corners: a
        // panel 2 wide and 1 high reaches 1 to each side and 0.5 up and down.
        var p = panel.Transform.Position;
        var right = camera.Transform.Right * (panel.Size.X * 0.5f);
        var up = camera.Transform.Up * (panel.Size.Y * 0.5f);
        var a = camera.WorldToScreenPoint(p - right + up);
        var b = camera.WorldToScreenPoint(p + right - up);
        // A point behind the camera has no meaningful place in the window, so the rectangle would
        // be worthless.
        Assert.True(a.Z > 0f && b.Z > 0f, "the note is behind the camera");
        // Min and Abs give a proper rectangle whichever corner has the smaller coordinates.
        return new PixelRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Rectangles may cross by up to half a pixel: with a right edge at 100.4 and a left edge at
    /// 100, 100 &lt; 99.9 is false, so they count as apart.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>The widgets of the HUD a player reads: its top-level parts, the stand badges and the banner, as shown now.</summary>
    public static List<Widget> Readable(HudCourt court)
    {
        var list = new List<Widget>();
        foreach (var canvas in court.Engine.Hud.Canvases)
        {
            var order = canvas.SortOrder;
            // Canvases at other sort orders, such as a popup's own, are skipped: they are meant to
            // cover the HUD.
            if (order != HudKit.HUD_SORT && order != HudKit.STAND_BUTTON_SORT && order != LocalAdNetwork.CANVAS_SORT_ORDER)
            {
                continue;
            }

            foreach (var widget in canvas.SceneObject.GetComponentsInChildren<Widget>())
            {
                var o = widget.SceneObject;
                var top = o.Parent == canvas.SceneObject || o.Parent?.Name == "Indicator Layer";
                var banner = order == LocalAdNetwork.CANVAS_SORT_ORDER && o.Name.StartsWith("Banner", StringComparison.Ordinal);
                var badge = order == HudKit.STAND_BUTTON_SORT;
                // Only sprites count, so a label on its own button is no clash. On the ad canvas a
                // widget must be part of the banner, even when it sits directly under the canvas.
                if ((top || banner || badge) && widget is Sprite && widget.IsShown && widget.ScreenRect.Width > 0f && (order != LocalAdNetwork.CANVAS_SORT_ORDER || banner))
                {
                    // The stand canvas lets every shown sprite through the test above, so its
                    // badges are picked by name here.
                    if (!badge || o.Name == "Upgrade")
                    {
                        list.Add(widget);
                    }
                }
            }
        }

        return list;
    }

    private static void AssertApart(HudCourt court, string what)
    {
        var widgets = Readable(court);
        // An empty list would pass the pair check without comparing anything.
        Assert.NotEmpty(widgets);
        // Clashes are collected rather than asserted one by one, so a single failure names every
        // pair.
        var clashes = new List<string>();
        for (var i = 0; i < widgets.Count; i++)
        {
            for (var j = i + 1; j < widgets.Count; j++)
            {
                var a = widgets[i].ScreenRect;
                var b = widgets[j].ScreenRect;
                if (a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f)
                {
                    clashes.Add($"{Name(widgets[i])} {a} / {Name(widgets[j])} {b}");
                }
            }
        }

        Assert.True(clashes.Count == 0, $"over {what}: {string.Join("; ", clashes)}");
    }

    /// <summary>
    /// Badges all share the name "Upgrade", so the object two levels up tells them apart in a
    /// failure message.
    /// </summary>
    private static string Name(Widget w) => w.SceneObject.Name == "Upgrade" ? "badge of " + w.SceneObject.Parent!.Parent!.Name : w.SceneObject.Name;
}
