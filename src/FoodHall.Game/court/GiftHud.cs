/*
 * Builds the widget trees of the gift popup, the gift countdown and the offline popup in code, and
 * hands them back for a controller to open. Build is the entry: it calls Countdown, GiftPopup once
 * per language and OfflinePopups, which compose their trees from the helpers Shade, Panel, Text
 * and Widget. Both languages exist side by side, and one index picks the same copy in Copies and
 * in the arrays of popups and labels. Each popup root and the countdown are switched off once
 * their tree is complete, so they stay hidden until activated. Vertical offsets count downwards.
 */
using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Progression;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Court;

/// <summary>
/// The HUD parts of the gifts and the offline earnings: the gift popup in its two language copies,
/// the countdown of a running gift under the coin counter, and the offline-earnings popup with its
/// controller. Each copy's texts are written in its language; index 0 is Japanese, 1 English.
/// </summary>
public static class GiftHud
{
    /// <summary>The texts of one language copy.</summary>
    public sealed record Texts(
        string GiftTitle,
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
            GiftTitle: "プレゼント！",
            GuardName: "警備員",
            GuardText: "3分間、警備員がホールを見回って\nコイン泥棒をつかまえます。",
            SpeedName: "スピードアップ",
            SpeedText: "3分間、すべてのお店が\n2倍の速さで料理します。",
            Watch: "動画を見てもらう",
            OfflineTitle: "おかえりなさい！",
            OfflineText: "留守の間もお店は\n営業していました。",
            Collect: "受け取る"),
        new(
            GiftTitle: "A gift for you!",
            GuardName: "Security guard",
            GuardText: "For 3 minutes a guard walks the hall\nand stops coin thieves.",
            SpeedName: "Kitchen rush",
            SpeedText: "For 3 minutes every stand\ncooks twice as fast.",
            Watch: "Watch a video",
            OfflineTitle: "Welcome back!",
            OfflineText: "Your stands kept cooking\nwhile you were away.",
            Collect: "Collect"),
    ];

    /// <summary>
    /// Colours are 0xRRGGBB; opacity is a separate argument of Rgba.FromRgb, as in the halo's 0.45.
    /// GUARD_BLUE and SPEED_ORANGE tint both the offer in the popup and the icon in the countdown,
    /// so a running gift keeps the colour it was offered in.
    /// </summary>
    private const uint INK = 0x3A2A1A;
    private const uint PAPER = 0xFFF6E4;
    private const uint GIFT_PINK = 0xE84393;
    private const uint GUARD_BLUE = 0x3867D6;
    private const uint SPEED_ORANGE = 0xFF8A3D;
    private const uint GO_GREEN = 0x20BF6B;
    private const uint COIN_COLOUR = 0xFFC42A;

    /// <summary>The built parts: what the HUD's controller keeps and opens.</summary>
    public sealed record Parts(SceneObject[] GiftPopup, SceneObject Countdown, OfflineRewardController Offline);

    /// <summary>Builds the parts under <paramref name="canvas"/>: popups inactive, the countdown hidden.</summary>
    public static Parts Build(SceneObject canvas)
    {
        var countdown = Countdown(canvas);
        // The position in this array is the language index. Each copy is a whole popup with its
        // own controller, so a third language needs an entry in Copies, another call here and a
        // higher count in OfflinePopups.
        var gifts = new[] { GiftPopup(canvas, 0), GiftPopup(canvas, 1) };
        // This one returns a controller instead of popups, because a single controller holds both
        // language copies.
        var offline = OfflinePopups(canvas);
        return new Parts(gifts, countdown, offline);
    }

    // ---- the gift popup -----------------------------------------------------------------------

    private static SceneObject GiftPopup(SceneObject canvas, int language)
    {
        var texts = Copies[language];
        // The shade is the popup's root: the controller, panel and buttons hang on it or below it,
        // so toggling this one object shows or hides them together.
        var popup = Shade(canvas, language == 0 ? "GiftPopup JA" : "GiftPopup EN");
        var controller = popup.SceneObject.AddComponent<GiftBoxController>();
        var panel = Panel(popup.SceneObject, new Vector2(520f, 600f));
        var ribbon = Widget<Sprite>(panel, "Ribbon", WidgetAnchor.Top, new Vector2(0f, 0f), new Vector2(520f, 110f));
        // Pivot y 0 is the widget's top edge, so the ribbon starts at the panel's upper edge and
        // covers its first 110 units.
        ribbon.Pivot = new Vector2(0.5f, 0f);
        ribbon.SpriteName = "rounded";
        ribbon.Colour = Rgba.FromRgb(GIFT_PINK);
        // With StretchBoth the size is added to the parent's: zero fills the ribbon, and a
        // negative width makes a text narrower than its parent.
        var title = Text(ribbon.SceneObject, "Title", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, texts.GiftTitle, 50f);
        title.Effect = TextEffect.Outline;
        title.EffectColour = Rgba.FromRgb(0x8E1E5A);

        // Index 0 is the guard and 1 the speed gift, the same order as the countdown's Icon array;
        // keep the two in step. Both offers cover the same area of the panel, so only one should
        // be active at a time.
        controller.Type =
        [
            Offer(panel, "Guard", GUARD_BLUE, "circle", texts.GuardName, texts.GuardText, "shield"),
            Offer(panel, "Speed", SPEED_ORANGE, "star", texts.SpeedName, texts.SpeedText, "x2"),
        ];

        var accept = Widget<Sprite>(panel, "Accept", WidgetAnchor.Bottom, new Vector2(0f, -40f), new Vector2(380f, 96f));
        // Pivot y 1 is the bottom edge, which ends 40 units above the panel's: in a panel 600 high
        // the button spans 464 to 560.
        accept.Pivot = new Vector2(0.5f, 1f);
        accept.SpriteName = "rounded";
        accept.Colour = Rgba.FromRgb(GO_GREEN);
        var button = accept.SceneObject.AddComponent<Button>();
        button.Layer = ButtonLayer.Popup;
        button.DisabledColour = Rgba.FromRgb(0x9AA5A0);
        Widget<Sprite>(accept.SceneObject, "Play", WidgetAnchor.Left, new Vector2(50f, 0f), new Vector2(44f, 44f)).SpriteName = "arrow";
        // The label is 380 - 60 = 320 wide and moved 24 to the right, which keeps the centre of
        // the text away from the arrow at the left.
        var watch = Text(accept.SceneObject, "Label", WidgetAnchor.StretchBoth, new Vector2(24f, 0f), new Vector2(-60f, 0f), texts.Watch, 38f);
        watch.Effect = TextEffect.Outline;
        watch.EffectColour = Rgba.FromRgb(0x0E6B3B);
        accept.SceneObject.AddComponent<GiftAcceptButton>();
        controller.ClaimBtn = button;

        CloseButton(panel, popup.SceneObject);
        popup.SceneObject.SetActive(false);
        return popup.SceneObject;
    }

    /// <summary>One gift's picture, name and what it does; hidden until the popup offers it.</summary>
    private static SceneObject Offer(SceneObject panel, string name, uint colour, string sprite, string title, string text, string mark)
    {
        // The container stretches over the panel, so the Top offsets below count from the panel's
        // upper edge, and one SetActive call toggles picture, heading and text.
        var offer = Widget<Widget>(panel, name, WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        // Halo and icon share their centre; 170 against 120 leaves a glow 25 units wide around the
        // icon.
        var halo = Widget<Sprite>(offer.SceneObject, "Halo", WidgetAnchor.Top, new Vector2(0f, 200f), new Vector2(170f, 170f));
        halo.SpriteName = "soft";
        halo.Colour = Rgba.FromRgb(colour, 0.45f);
        halo.RaycastTarget = false;
        var icon = Widget<Sprite>(offer.SceneObject, "Icon", WidgetAnchor.Top, new Vector2(0f, 200f), new Vector2(120f, 120f));
        icon.SpriteName = sprite;
        icon.Colour = Rgba.FromRgb(colour);
        icon.RaycastTarget = false;
        // "shield" is a keyword that draws a star badge on the icon. Any other mark, such as "x2",
        // is itself printed there as text.
        if (mark == "shield")
        {
            var badge = Widget<Sprite>(icon.SceneObject, "Badge", WidgetAnchor.Centre, Vector2.Zero, new Vector2(54f, 54f));
            badge.SpriteName = "star";
            badge.Colour = Rgba.FromRgb(COIN_COLOUR);
            badge.RaycastTarget = false;
        }
        else
        {
            var x2 = Text(icon.SceneObject, "Mark", WidgetAnchor.Centre, new Vector2(0f, 4f), new Vector2(100f, 60f), mark, 40f);
            x2.Effect = TextEffect.Outline;
            x2.EffectColour = Rgba.FromRgb(0x8A3A0B);
        }

        // The rows are placed by hand: the icon ends at 260, the name spans 287 to 343 and the
        // text 345 to 435. A text longer than two lines needs these numbers and the accept button
        // moved.
        var heading = Text(offer.SceneObject, "Name", WidgetAnchor.Top, new Vector2(0f, 315f), new Vector2(480f, 56f), title, 42f);
        heading.Colour = Rgba.FromRgb(colour);
        var body = Text(offer.SceneObject, "Text", WidgetAnchor.Top, new Vector2(0f, 390f), new Vector2(480f, 90f), text, 28f);
        body.Colour = Rgba.FromRgb(INK);
        offer.SceneObject.SetActive(false);
        return offer.SceneObject;
    }

    // ---- the countdown ------------------------------------------------------------------------

    private static SceneObject Countdown(SceneObject canvas)
    {
        // Hangs by its top edge 126 units below the canvas top, so it covers 126 to 186. It and
        // its icons ignore the pointer, because it lies over the running game.
        var back = Widget<Sprite>(canvas, "Countdown", WidgetAnchor.Top, new Vector2(0f, 126f), new Vector2(200f, 60f));
        back.Pivot = new Vector2(0.5f, 0f);
        back.SpriteName = "rounded";
        back.Colour = Rgba.FromRgb(INK, 0.55f);
        back.RaycastTarget = false;
        var countdown = back.SceneObject.AddComponent<GiftCountdown>();
        var guard = Widget<Sprite>(back.SceneObject, "Guard", WidgetAnchor.Left, new Vector2(32f, 0f), new Vector2(44f, 44f));
        guard.SpriteName = "circle";
        guard.Colour = Rgba.FromRgb(GUARD_BLUE);
        guard.RaycastTarget = false;
        var badge = Widget<Sprite>(guard.SceneObject, "Badge", WidgetAnchor.Centre, Vector2.Zero, new Vector2(24f, 24f));
        badge.SpriteName = "star";
        badge.Colour = Rgba.FromRgb(COIN_COLOUR);
        badge.RaycastTarget = false;
        var speed = Widget<Sprite>(back.SceneObject, "Speed", WidgetAnchor.Left, new Vector2(32f, 0f), new Vector2(48f, 48f));
        speed.SpriteName = "star";
        speed.Colour = Rgba.FromRgb(SPEED_ORANGE);
        speed.RaycastTarget = false;
        // Both icons occupy the same place at the left, so they start hidden and the one for the
        // running gift can be shown alone.
        guard.SceneObject.SetActive(false);
        speed.SceneObject.SetActive(false);
        countdown.Icon = [guard.SceneObject, speed.SceneObject];
        // The text is 200 - 60 = 140 wide and moved 22 to the right to leave room for the icon.
        // "03:00" agrees with the 3 minutes written in Copies; both are literals, so change them
        // together.
        var label = Text(back.SceneObject, "Time", WidgetAnchor.StretchBoth, new Vector2(22f, 0f), new Vector2(-60f, 0f), "03:00", 40f);
        label.Effect = TextEffect.Outline;
        label.EffectColour = Rgba.FromRgb(INK);
        countdown.Label = label;
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }

    // ---- the offline earnings -----------------------------------------------------------------

    private static OfflineRewardController OfflinePopups(SceneObject canvas)
    {
        var holder = canvas.CreateChild("OfflineReward");
        // The shades below stretch to this holder, so it must itself stretch over the canvas for
        // them to dim the whole screen.
        holder.AddComponent<Widget>().Anchor = WidgetAnchor.StretchBoth;
        // The controller sits on the holder, which is left active, and not on a popup: hiding
        // either popup does not deactivate the controller's own object.
        var controller = holder.AddComponent<OfflineRewardController>();
        // Both arrays are filled by language index, so popups[1] is the English popup and
        // labels[1] the amount inside it.
        var popups = new SceneObject[2];
        var labels = new Label[2];
        for (var language = 0; language < 2; language++)
        {
            var texts = Copies[language];
            var popup = Shade(holder, language == 0 ? "OfflinePopup JA" : "OfflinePopup EN");
            var panel = Panel(popup.SceneObject, new Vector2(500f, 560f));
            var title = Text(panel, "Title", WidgetAnchor.Top, new Vector2(0f, 70f), new Vector2(460f, 70f), texts.OfflineTitle, 50f);
            title.Colour = Rgba.FromRgb(SPEED_ORANGE);
            title.Effect = TextEffect.Outline;
            title.EffectColour = Rgba.FromRgb(INK);
            var body = Text(panel, "Text", WidgetAnchor.Top, new Vector2(0f, 160f), new Vector2(460f, 90f), texts.OfflineText, 30f);
            body.Colour = Rgba.FromRgb(INK);
            var coin = Widget<Sprite>(panel, "Coin", WidgetAnchor.Top, new Vector2(-120f, 280f), new Vector2(84f, 84f));
            coin.SpriteName = "coin";
            coin.Colour = Rgba.FromRgb(COIN_COLOUR);
            coin.RaycastTarget = false;
            var amount = Text(panel, "Amount", WidgetAnchor.Top, new Vector2(40f, 280f), new Vector2(300f, 84f), "+0", 64f);
            amount.Colour = Rgba.FromRgb(COIN_COLOUR);
            amount.Effect = TextEffect.Outline;
            amount.EffectColour = Rgba.FromRgb(INK);
            // Kept apart from the other texts because the amount is the same in both languages but
            // has a label in each copy.
            labels[language] = amount;

            // There is no close button in this popup, so the claim button is the only button built
            // into it.
            var claim = Widget<Sprite>(panel, "Claim", WidgetAnchor.Bottom, new Vector2(0f, -40f), new Vector2(320f, 96f));
            claim.Pivot = new Vector2(0.5f, 1f);
            claim.SpriteName = "rounded";
            claim.Colour = Rgba.FromRgb(GO_GREEN);
            var button = claim.SceneObject.AddComponent<Button>();
            button.Layer = ButtonLayer.Popup;
            button.DisabledColour = Rgba.FromRgb(0x9AA5A0);
            var collect = Text(claim.SceneObject, "Label", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero, texts.Collect, 40f);
            collect.Effect = TextEffect.Outline;
            collect.EffectColour = Rgba.FromRgb(0x0E6B3B);
            claim.SceneObject.AddComponent<ClaimOfflineRewardButton>();
            popup.SceneObject.SetActive(false);
            popups[language] = popup.SceneObject;
        }

        // Handed over after the loop, when both slots of each array are filled.
        controller.Popup = popups;
        controller.RewardLbl = labels;
        return controller;
    }

    // ---- pieces -------------------------------------------------------------------------------

    /// <summary>A popup's root: a dim layer over the whole screen that stops the pointer reaching what is beneath.</summary>
    private static Sprite Shade(SceneObject parent, string name)
    {
        var shade = Widget<Sprite>(parent, name, WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        shade.Colour = new Rgba(0f, 0f, 0f, 0.5f);
        // Must stay on: the shade takes the pointer wherever no widget above it does, so a press
        // beside the panel does not reach the game.
        shade.RaycastTarget = true;
        return shade;
    }

    private static SceneObject Panel(SceneObject popup, Vector2 size)
    {
        var panel = Widget<Sprite>(popup, "Panel", WidgetAnchor.Centre, Vector2.Zero, size);
        panel.SpriteName = "rounded";
        panel.Colour = Rgba.FromRgb(PAPER);
        return panel.SceneObject;
    }

    /// <summary>The round "×" at the panel's top right: closes the popup without the gift.</summary>
    private static void CloseButton(SceneObject panel, SceneObject popup)
    {
        // Anchored to the panel's corner, with its centre 6 units in from both edges, so most of
        // the 76-unit disc's upper right part sticks out over the corner.
        var close = Widget<Sprite>(panel, "Close", WidgetAnchor.TopRight, new Vector2(-6f, 6f), new Vector2(76f, 76f));
        close.SpriteName = "circle";
        close.Colour = Rgba.FromRgb(0xD63031);
        var button = close.SceneObject.AddComponent<Button>();
        button.Layer = ButtonLayer.Popup;
        button.OnClick = () =>
        {
            // Without a sound manager the click is silent, but the popup still closes.
            SEManager.Instance?.PlaySE(AudioName.SE_BUTTON);
            // Only deactivates the root captured here. The popup is not destroyed, so the same
            // object can be opened again.
            popup.SetActive(false);
        };
        var x = Text(close.SceneObject, "X", WidgetAnchor.StretchBoth, new Vector2(0f, -2f), Vector2.Zero, "×", 46f);
        x.Effect = TextEffect.Outline;
        x.EffectColour = Rgba.FromRgb(0x7A1010);
    }

    private static Label Text(SceneObject parent, string name, WidgetAnchor anchor, Vector2 offset, Vector2 size, string text, float fontSize)
    {
        // Colour and outline keep the label's defaults unless the caller sets them on the returned
        // label.
        var label = Widget<Label>(parent, name, anchor, offset, size);
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    private static T Widget<T>(SceneObject parent, string name, WidgetAnchor anchor, Vector2 offset, Vector2 size) where T : Widget, new()
    {
        // Each widget gets a child object of its own, which is why callers reach through
        // SceneObject to nest further pieces or add a button to it.
        var widget = parent.CreateChild(name).AddComponent<T>();
        widget.Anchor = anchor;
        widget.Offset = offset;
        widget.Size = size;
        return widget;
    }
}
