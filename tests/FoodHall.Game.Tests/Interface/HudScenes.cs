using System.Numerics;
using FoodHall.Platform.Device;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Tests.Interface;

/// <summary>
/// The states of the HUD a player meets, opened on a <see cref="HudCourt"/> as the game opens
/// them: each popup, the pause screen, the shop list, the thief warning and its indicator with
/// the thief off each edge, everything at once and the hint of full tables; with the texts' sizes on the screen.
/// </summary>
public static class HudScenes
{
    /// <summary>Every state, by name.</summary>
    public static readonly string[] Parts = ["court", "shop", "staff", "level-up", "gift", "pause", "shop-list", "thief-left", "thief-right", "thief-top", "busy", "tables-full", "area"];

    /// <summary>The window shapes of the checks: the default portrait window, a landscape one and a tall phone.</summary>
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (1280, 720), (1080, 2160)];

    /// <summary>
    /// Cap height over pixel size of the game's font: its "H" stands 730 units of the
    /// 1395 (ascent minus descent) that one pixel size spans.
    /// </summary>
    public const float LATIN_CAP = 730f / 1395f;

    /// <summary>The same for Japanese: a kana (あ) stands 863 units of the 1395; kanji stand taller.</summary>
    public const float JAPANESE_CAP = 863f / 1395f;

    public static TheoryData<string, SystemLanguage, int, int> All()
    {
        var data = new TheoryData<string, SystemLanguage, int, int>();
        foreach (var part in Parts)
        {
            foreach (var language in new[] { SystemLanguage.Japanese, SystemLanguage.English })
            {
                foreach (var (w, h) in Shapes)
                {
                    data.Add(part, language, w, h);
                }
            }
        }

        return data;
    }

    /// <summary>Opens <paramref name="part"/> and lets the frames play until it shows.</summary>
    public static void Open(HudCourt court, string part)
    {
        var ui = court.Ui;
        switch (part)
        {
            case "court":
                break;
            case "shop":
                ui.Open(ui.ShopPopup);
                break;
            case "staff":
                ui.Open(ui.StaffPopup);
                break;
            case "level-up":
                ui.Open(ui.LevelUpPopup);
                break;
            case "gift":
                ui.Open(ui.GiftPopup);
                break;
            case "pause":
                ui.PauseButton!.ChangeState(true);
                break;
            case "shop-list":
                court.Click("OpenShopList");
                break;
            case "tables-full":
                // Every seat taken and a line waiting: the hint over the banner.
                TablesFullHintTests.TakeEverySeat(court);
                var hint = court.Engine.FindFirst<FoodHall.Game.Interface.TablesFullHint>()!;
                for (var t = 0f; t < 60f && !hint.IsShowing; t += 0.5f)
                {
                    court.Host.Step(0.5f);
                }

                Assert.True(hint.IsShowing, "the tables-full hint did not show");
                break;
            case "area":
                // The whole-area view (Tab), once the camera has zoomed out.
                court.Keys.Tap(GameKey.Tab);
                court.Host.Step(3f);
                break;
            case "busy":
                Thief(court, new Vector3(0f, 0f, 60f));
                court.Host.Step(2.2f);
                ui.Countdown!.SetActive(true);
                ui.Wanring!.SetActive(true);
                break;
            default:
                Thief(court, part switch
                {
                    "thief-left" => new Vector3(-40f, 0f, 0f),
                    "thief-right" => new Vector3(40f, 0f, 0f),
                    _ => new Vector3(0f, 0f, 60f),
                });
                court.Host.Step(2.2f);
                break;
        }

        court.Host.Frame();
        court.Host.Frame();
    }

    private static void Thief(HudCourt court, Vector3 offset)
    {
        var marker = court.Engine.CreateObject("Test Thief");
        marker.Transform.Position = court.Player.Transform.Position + offset;
        court.Ui.ShowWarning(marker.Transform);
    }

    /// <summary>True when <paramref name="text"/> holds kana or kanji.</summary>
    public static bool IsJapanese(string text) => text.Any(c => c is >= '\u3040' and <= '\u30FF' or >= '\u4E00' and <= '\u9FFF');

    /// <summary>The cap height in window pixels of a text drawn at <paramref name="pixelSize"/>.</summary>
    public static float CapHeight(string text, float pixelSize) => pixelSize * (IsJapanese(text) ? JAPANESE_CAP : LATIN_CAP);

    /// <summary>Every text of the last layout, on the HUD and on the world's panels, with its cap height in window pixels.</summary>
    public static List<(string Text, float Cap)> Texts(HudCourt court)
    {
        var list = new List<(string, float)>();
        var hud = court.Engine.Hud.DrawList;
        foreach (ref readonly var item in hud.Items)
        {
            if (item.Kind == DrawKind.Label && !string.IsNullOrWhiteSpace(item.Text))
            {
                list.Add((item.Text, CapHeight(item.Text, item.FontSize)));
            }
        }

        var camera = Camera.Main(court.Engine)!;
        var world = court.Engine.Hud.WorldDrawList;
        foreach (ref readonly var item in world.Items)
        {
            if (item.Kind != DrawKind.Label || string.IsNullOrWhiteSpace(item.Text))
            {
                continue;
            }

            var panel = world.Panels[item.Panel];
            var (right, top) = panel.Facing == PanelFacing.Up ? panel.FlatAxes : (camera.Transform.Right, camera.Transform.Up);
            var centre = new Vector2(item.Rect.X + (item.Rect.Width * 0.5f), item.Rect.Y + (item.Rect.Height * 0.5f));
            var at = camera.WorldToScreenPoint(panel.ToWorld(centre, right, top));
            if (at.Z <= 0f || at.X < 0f || at.Y < 0f || at.X > court.Device.ScreenWidth || at.Y > court.Device.ScreenHeight)
            {
                continue;
            }

            // The glyphs' height on the panel, carried to the screen by the camera at that spot.
            var cap = CapHeight(item.Text, item.FontSize);
            var above = camera.WorldToScreenPoint(panel.ToWorld(centre - new Vector2(0f, cap), right, top));
            list.Add((item.Text, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(above.X, above.Y))));
        }

        return list;
    }
}
