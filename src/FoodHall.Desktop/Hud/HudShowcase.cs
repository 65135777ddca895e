using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Hud;

/// <summary>
/// The <c>--show</c> option of development and smoke-test starts: opens one part of the HUD once
/// the court has loaded, so a screenshot can show it (a popup, the pause screen, the thief
/// indicator with a thief off one edge of the screen, or all of the HUD at once).
/// </summary>
public static class HudShowcase
{
    /// <summary>What <c>--show</c> takes.</summary>
    public static readonly string[] Parts = ["pause", "level-up", "shop", "stand", "staff", "gift", "settings", "thief-left", "thief-right", "thief-top", "busy", "area", "behind-sink"];

    /// <summary>
    /// True once the court is up and its loading screen is gone, so a part opened now is seen; the
    /// loading bar is looked up while the loading screen still shows and kept in <paramref name="bar"/>.
    /// </summary>
    public static bool CourtReady(Engine engine, ref LoadingBar? bar)
    {
        if (UIController.Kept(engine) is null)
        {
            return false;
        }

        bar ??= engine.FindFirst<LoadingBar>();
        return bar is { Loading: { ActiveSelf: false } };
    }

    /// <summary>The first food stand of the court that is built; none on a court with none built.</summary>
    public static FoodStand? FirstBuiltStand() =>
        GameController.Instance?.FoodHalls.OfType<FoodStand>().FirstOrDefault(s => s.IsUnlocked && s.Data is not null);

    /// <summary>Opens <paramref name="part"/> in <paramref name="engine"/>'s court; false when there is no HUD to open it in.</summary>
    public static bool Open(Engine engine, string part)
    {
        if (UIController.Kept(engine) is not { } ui)
        {
            return false;
        }

        switch (part)
        {
            case "pause":
                ui.PauseButton?.ChangeState(true);
                break;
            case "level-up":
                ui.Open(ui.LevelUpPopup);
                break;
            case "shop":
                ui.ShopList?.SetActive(true);
                break;
            case "stand":
                // The upgrades of the first food stand that is built, as its badge opens them
                // (the command line sees that one is: see DesktopCommandLine).
                if (FirstBuiltStand() is { } stand)
                {
                    UserData.SelectedShopID = stand.ID;
                    UserData.SelectedShopData = stand.Data;
                }

                ui.Open(ui.ShopPopup);
                break;
            case "staff":
                ui.Open(ui.StaffPopup);
                break;
            case "gift":
                ui.Open(ui.GiftPopup);
                break;
            case "settings":
                ui.Open(ui.SettingsPopup);
                break;
            case "area":
                // The whole-area view, as Tab shows it.
                engine.FindFirst<FollowCamera>()?.ShowArea(true);
                break;
            case "behind-sink":
                // The player just behind the first sink, where it stood hidden before the sink
                // was drawn see-through.
                if (GameController.Instance is { DiscSink.Count: > 0 } controller && controller.MainPlayer is Component walker)
                {
                    var spot = controller.DiscSink[0].Transform.Position + new Vector3(0f, 0f, 0.9f);
                    walker.Transform.Position = spot;
                    walker.GetComponent<FoodHall.Platform.Physics.Body>()?.MovePosition(spot);
                }
                break;
            case "busy":
                // The HUD at its busiest, for measuring its draw: a popup, the warning, the
                // indicator (with a thief off the left edge), the countdown and the coin counter.
                Open(engine, "thief-left");
                ui.Countdown?.SetActive(true);
                ui.Open(ui.StaffPopup);
                engine.Tweens.Delay(2.1f, () => ui.Wanring?.SetActive(true));
                break;
            default:
                var player = GameController.Instance?.MainPlayer is Component p ? p.Transform.Position : Vector3.Zero;
                var offset = part switch
                {
                    "thief-left" => new Vector3(-40f, 0f, 0f),
                    "thief-right" => new Vector3(40f, 0f, 0f),
                    _ => new Vector3(0f, 0f, 60f),
                };
                var marker = engine.CreateObject("Showcase Thief");
                marker.Transform.Position = player + offset;
                ui.ShowWarning(marker.Transform);
                break;
        }

        return true;
    }
}
