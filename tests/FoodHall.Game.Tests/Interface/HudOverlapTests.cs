using FoodHall.Game.Interface;
using FoodHall.Platform.Device;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>No HUD widget a player must read lies over another, whatever is open, in every window shape and both languages.</summary>
public sealed class HudOverlapTests
{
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
        court.Host.Step(1.5f);
        AssertApart(court, "a full court's whole area");
    }

    /// <summary>The widgets of the HUD a player reads: its top-level parts, the stand badges and the banner, as shown now.</summary>
    public static List<Widget> Readable(HudCourt court)
    {
        var list = new List<Widget>();
        foreach (var canvas in court.Engine.Hud.Canvases)
        {
            var order = canvas.SortOrder;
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
                if ((top || banner || badge) && widget is Sprite && widget.IsShown && widget.ScreenRect.Width > 0f && (order != LocalAdNetwork.CANVAS_SORT_ORDER || banner))
                {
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
        Assert.NotEmpty(widgets);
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

    private static string Name(Widget w) => w.SceneObject.Name == "Upgrade" ? "badge of " + w.SceneObject.Parent!.Parent!.Name : w.SceneObject.Name;
}
