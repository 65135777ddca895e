using System.Numerics;
using FoodHall.Game.Interface;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Interface.HudKit;

namespace FoodHall.Game.Progression;

/// <summary>
/// The contents of the HUD parts of the gifts and the offline earnings: the gift popup's two
/// language copies (the offer of each kind and the accept button, in the frames the HUD built),
/// the gift's icon and time in the HUD's countdown, and the offline-earnings popup with its
/// controller. Each copy's texts are written in its language; index 0 is Japanese, 1 English.
/// </summary>
public static class GiftHud
{
    /// <summary>The texts of one language copy.</summary>
    public sealed record Texts(
        string GuardName,
        string GuardText,
        string SpeedName,
        string SpeedText,
        string Watch,
        string OfflineTitle,
        string OfflineText,
        string Collect);

    /// <summary>[0] Japanese, [1] English.</summary>
    public static readonly Texts[] Copies =
    [
        new(
            GuardName: "警備員",
            GuardText: "3分間、警備員がホールを見回って\nコイン泥棒をつかまえます。",
            SpeedName: "スピードアップ",
            SpeedText: "3分間、すべてのお店が\n2倍の速さで料理します。",
            Watch: "動画を見て受け取る",
            OfflineTitle: "おかえりなさい！",
            OfflineText: "留守の間もお店は\n営業していました。",
            Collect: "受け取る"),
        new(
            GuardName: "Security guard",
            GuardText: "For 3 minutes a guard walks the hall\nand stops coin thieves.",
            SpeedName: "Kitchen rush",
            SpeedText: "For 3 minutes every stand\ncooks twice as fast.",
            Watch: "Watch a video",
            OfflineTitle: "Welcome back!",
            OfflineText: "Your stands kept cooking\nwhile you were away.",
            Collect: "Collect"),
    ];

    private const uint GUARD_BLUE = 0x3867D6;
    private const uint SPEED_ORANGE = 0xFF8A3D;
    private const uint COIN_COLOUR = 0xFFC42A;

    /// <summary>Fills the gift popups and the countdown of <paramref name="ui"/>, and adds the offline earnings under <paramref name="root"/>.</summary>
    public static OfflineRewardController Build(SceneObject root, UIController ui)
    {
        for (var language = 0; language < ui.GiftPopup.Length; language++)
        {
            GiftPopup(ui.GiftPopup[language], Copies[language]);
        }

        if (ui.Countdown is { } countdown)
        {
            Countdown(countdown);
        }

        return OfflinePopups(root);
    }

    // ---- the gift popup -----------------------------------------------------------------------

    private static void GiftPopup(SceneObject popup, Texts texts)
    {
        var body = popup.Find("Panel/Body")!;
        var controller = popup.AddComponent<GiftBoxController>();
        controller.Type =
        [
            Offer(body, "Guard", GUARD_BLUE, guard: true, texts.GuardName, texts.GuardText),
            Offer(body, "Speed", SPEED_ORANGE, guard: false, texts.SpeedName, texts.SpeedText),
        ];

        var accept = Button(body, "Accept", "", WidgetAnchor.Bottom, Vector2.Zero, new Vector2(400f, 96f), GO);
        accept.GetComponent<Sprite>()!.Pivot = new Vector2(0.5f, 1f);
        Text(accept.SceneObject, "Text", texts.Watch, 38f);
        accept.SceneObject.AddComponent<GiftAcceptButton>();
        controller.ClaimBtn = accept;
    }

    /// <summary>The picture of a gift kind: a soft halo, and a blue badge with a star for the guard or an orange star with "x2" for the speed boost.</summary>
    private static void GiftIcon(SceneObject offer, uint colour, bool guard)
    {
        var icon = Widget<Widget>(offer, "Icon", WidgetAnchor.Top, new Vector2(0f, 70f), new Vector2(130f, 130f));
        var halo = Widget<Sprite>(icon.SceneObject, "Halo", WidgetAnchor.Centre, Vector2.Zero, new Vector2(180f, 180f));
        halo.SpriteName = "soft";
        halo.Colour = Rgba.FromRgb(colour, 0.45f);
        halo.RaycastTarget = false;
        var mark = Widget<Sprite>(icon.SceneObject, "Mark", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        mark.SpriteName = guard ? "circle" : "star";
        mark.Colour = Rgba.FromRgb(colour);
        mark.RaycastTarget = false;
        if (guard)
        {
            var badge = Widget<Sprite>(icon.SceneObject, "Badge", WidgetAnchor.Centre, Vector2.Zero, new Vector2(62f, 62f));
            badge.SpriteName = "star";
            badge.Colour = Rgba.FromRgb(COIN_COLOUR);
            badge.RaycastTarget = false;
        }
        else
        {
            var x2 = Widget<Widget>(icon.SceneObject, "x2", WidgetAnchor.Centre, new Vector2(0f, 6f), new Vector2(100f, 60f));
            Text(x2.SceneObject, "Text", "x2", 40f);
        }
    }

    /// <summary>One gift's picture, name and what it does; hidden until the popup offers it.</summary>
    private static SceneObject Offer(SceneObject body, string name, uint colour, bool guard, string title, string text)
    {
        var offer = Widget<Widget>(body, name, WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        GiftIcon(offer.SceneObject, colour, guard);
        var heading = Widget<Widget>(offer.SceneObject, "Name", WidgetAnchor.Top, new Vector2(0f, 165f), new Vector2(480f, 56f));
        Text(heading.SceneObject, "Text", title, 42f, colour, outline: false);
        var what = Widget<Widget>(offer.SceneObject, "Text", WidgetAnchor.Top, new Vector2(0f, 235f), new Vector2(500f, 80f));
        Text(what.SceneObject, "Text", text, 27f, INK, outline: false);
        offer.SceneObject.SetActive(false);
        return offer.SceneObject;
    }

    // ---- the countdown ------------------------------------------------------------------------

    private static void Countdown(SceneObject countdown)
    {
        var timer = countdown.AddComponent<GiftCountdown>();
        var guard = Widget<Sprite>(countdown, "Guard", WidgetAnchor.Left, new Vector2(34f, 0f), new Vector2(44f, 44f));
        guard.SpriteName = "circle";
        guard.Colour = Rgba.FromRgb(GUARD_BLUE);
        guard.RaycastTarget = false;
        var badge = Widget<Sprite>(guard.SceneObject, "Badge", WidgetAnchor.Centre, Vector2.Zero, new Vector2(24f, 24f));
        badge.SpriteName = "star";
        badge.Colour = Rgba.FromRgb(COIN_COLOUR);
        badge.RaycastTarget = false;
        var speed = Widget<Sprite>(countdown, "Speed", WidgetAnchor.Left, new Vector2(34f, 0f), new Vector2(50f, 50f));
        speed.SpriteName = "star";
        speed.Colour = Rgba.FromRgb(SPEED_ORANGE);
        speed.RaycastTarget = false;
        guard.SceneObject.SetActive(false);
        speed.SceneObject.SetActive(false);
        timer.Icon = [guard.SceneObject, speed.SceneObject];

        // The time sits right of the icon.
        var label = countdown.GetComponentInChildren<Label>(includeInactive: true)!;
        label.Offset = new Vector2(24f, 0f);
        label.Size = new Vector2(-60f, 0f);
        label.FontSize = 40f;
        timer.Label = label;
    }

    // ---- the offline earnings -----------------------------------------------------------------

    private static OfflineRewardController OfflinePopups(SceneObject root)
    {
        var canvas = root.Find("Popups")!;
        var frames = HudKit.Copies(canvas, "OfflinePopup", [Copies[0].OfflineTitle, Copies[1].OfflineTitle], CourtHud.SmallPanel);
        var labels = new Label[frames.Length];
        foreach (var frame in frames)
        {
            var texts = Copies[frame.Language];

            // The coins are only given by the claim button, and nothing declines them: no close
            // button, and Esc leaves the offer up.
            frame.CloseButton.SceneObject.SetActive(false);
            frame.Popup.ClosesOnEscape = false;
            var what = Widget<Widget>(frame.Body, "Text", WidgetAnchor.Top, new Vector2(0f, 10f), new Vector2(480f, 90f));
            Text(what.SceneObject, "Text", texts.OfflineText, 30f, INK, outline: false);
            var coin = Widget<Sprite>(frame.Body, "Coin", WidgetAnchor.Top, new Vector2(-130f, 130f), new Vector2(90f, 90f));
            coin.Pivot = new Vector2(0.5f, 0f);
            coin.SpriteName = "coin";
            coin.Colour = Rgba.FromRgb(COIN_COLOUR);
            coin.RaycastTarget = false;
            var amount = Widget<Widget>(frame.Body, "Amount", WidgetAnchor.Top, new Vector2(40f, 130f), new Vector2(300f, 90f));
            amount.Pivot = new Vector2(0.5f, 0f);
            var label = Text(amount.SceneObject, "Text", "+0", 66f, COIN_COLOUR);
            labels[frame.Language] = label;

            var claim = Button(frame.Body, "Claim", texts.Collect, WidgetAnchor.Bottom, Vector2.Zero, new Vector2(340f, 96f), GO, fontSize: 42f);
            claim.GetComponent<Sprite>()!.Pivot = new Vector2(0.5f, 1f);
            claim.SceneObject.AddComponent<ClaimOfflineRewardButton>();
        }

        // After the HUD, so the popups' bookkeeping is there when the first check opens one.
        var controller = root.CreateChild("OfflineReward").AddComponent<OfflineRewardController>();
        controller.Popup = Roots(frames);
        controller.RewardLbl = labels;
        return controller;
    }
}
