/*
 * Builds the whole HUD as a tree of objects in one call to Build and keeps no state of its own.
 * The parts are spread over separate canvases (HUD, earnings, popups, pause, loading), whose sort
 * orders rather than creation order layer them. Private helpers make one piece each and either
 * return what Build hands on or, like ThiefWarning, write it into the UIController themselves.
 * Texts come in pairs, index 0 Japanese and 1 English, shown through two copies of a panel or
 * through one label carrying LocalizeLabel. Offsets grow rightwards and downwards, so a widget
 * anchored at the bottom needs a negative y to move up.
 */
using System.Numerics;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;
using static FoodHall.Game.Interface.HudKit;

namespace FoodHall.Game.Interface;

/// <summary>
/// The court's HUD: the coin counter at the top (kept up to date by <see cref="CoinLable"/>), the
/// pause button and its pause screen, the thief warning with the indicator and its arrow, the gift
/// countdown, the upgrade buttons under the food stands, the popups in their two language copies
/// (their frames; the stand upgrade, staff upgrade and gift popups get their contents from their
/// own parts through <see cref="PopupFrame.Body"/>), the area-complete popup, and the loading
/// screen over everything, whose bar (<see cref="LoadingBar"/>) follows the controller's start-up.
/// A development start (<see cref="HudSettings.DevelopmentStart"/>) adds the cheat coin button.
/// </summary>
public static class CourtHud
{
    /// <summary>
    /// Colours are 0xRRGGBB without opacity, which goes to Rgba.FromRgb as a second argument. This
    /// one is shared by the counter's coin, the level-up star and the loading screen's coin.
    /// </summary>
    private const uint COIN_COLOUR = 0xFFC42A;
    private const uint LOADING_BACK = 0xFFE9B8;
    private const uint BAR_BACK = 0x8E5A2B;
    private const uint BAR_FILL = 0xFF8A3D;

    /// <summary>The size of the upgrade popups' panels, in reference pixels.</summary>
    public static readonly Vector2 UpgradePanel = new(580f, 790f);

    /// <summary>The size of the stand popup's panel: the stand's name and its two rows under the title.</summary>
    public static readonly Vector2 ShopPanel = new(580f, 560f);

    /// <summary>The size of the level-up and gift popups' panels.</summary>
    public static readonly Vector2 SmallPanel = new(560f, 560f);

    /// <summary>Adds the HUD's canvases under <paramref name="root"/> and answers its controller.</summary>
    public static UIController Build(SceneObject root)
    {
        var canvas = root.CreateChild("HUD");
        var hudCanvas = canvas.AddComponent<HudCanvas>();
        hudCanvas.SortOrder = HUD_SORT;
        hudCanvas.LandscapeHeight = LANDSCAPE_HUD;
        // The controller sits on the HUD object itself and is created before the parts, because
        // ThiefWarning needs it as an argument and the other references are filled in as each part
        // is built.
        var ui = canvas.AddComponent<UIController>();
        ui.UIcamera = hudCanvas;
        ui.EventSys = canvas.CreateChild("EventSystem").AddComponent<UiEventSystem>();
        canvas.AddComponent<PadFocus>();

        Banners(canvas);
        // Kept until the earnings canvas exists: EarningFeedback needs this sprite as its Counter.
        var coin = CoinCounter(canvas);
        ThiefWarning(canvas, ui);
        ui.Countdown = Countdown(canvas);
        TablesFull(canvas);

        var popups = root.CreateChild("Popups");
        var popupCanvas = popups.AddComponent<HudCanvas>();
        popupCanvas.SortOrder = POPUP_SORT;
        popupCanvas.LandscapeHeight = LANDSCAPE_POPUP;
        ui.ShopPopup = Roots(Copies(popups, "ShopPopup", HudTexts.ShopTitle, ShopPanel));
        ui.StaffPopup = Roots(Copies(popups, "StaffPopup", HudTexts.StaffTitle, UpgradePanel));
        // The one popup whose contents are filled in this class, so LevelUp returns the frames
        // made by Copies and Roots is applied to them afterwards, as for the others.
        ui.LevelUpPopup = Roots(LevelUp(popups));
        ui.GiftPopup = Roots(Copies(popups, "GiftPopup", HudTexts.GiftTitle, SmallPanel));

        var pauseCanvas = root.CreateChild("Pause");
        var pause = pauseCanvas.AddComponent<HudCanvas>();
        pause.SortOrder = PAUSE_SORT;
        pause.LandscapeHeight = LANDSCAPE_POPUP;
        // The screen has to exist before the pause button, which takes it as an argument. The
        // button goes on the HUD canvas, while the screen has a canvas with a sort order of its
        // own.
        var pauseScreen = PauseScreen(pauseCanvas);
        ui.PauseButton = PauseButton(canvas, pauseScreen);
        ui.SettingsPopup = SettingsPopup.Build(popups);
        SettingsButton(canvas);

        // The engine is read from root without a check, so root must already belong to one when
        // Build is called.
        if (HudSettings.Of(root.Engine!).DevelopmentStart)
        {
            CheatButton(canvas);
        }

        var earnings = root.CreateChild("Earnings");
        var earningsCanvas = earnings.AddComponent<HudCanvas>();
        // One step above the HUD, so that what is drawn here lies over the coin counter, without
        // taking a popup's place in the order.
        earningsCanvas.SortOrder = HUD_SORT + 1;
        earningsCanvas.LandscapeHeight = LANDSCAPE_HUD;
        earnings.AddComponent<EarningFeedback>().Counter = coin;

        var stands = root.CreateChild("Stand Buttons");
        stands.AddComponent<StandButtons>().Ui = ui;

        Loading(root);

        // The local ad network's banner strip shows the game's own banner in the player's language,
        // with the tips of what the player has met.
        canvas.AddComponent<BannerTips>();

        return ui;
    }

    /// <summary>
    /// Both strips are built with zero size, zero opacity and no touch handling, so as they stand
    /// they show nothing and block nothing; they are the objects that TopBanner and BotBanner sit
    /// on.
    /// </summary>
    private static void Banners(SceneObject canvas)
    {
        var top = Widget<Sprite>(canvas, "TopBanner", WidgetAnchor.Top, Vector2.Zero, new Vector2(0f, 0f));
        top.RaycastTarget = false;
        top.Colour = Rgba.FromRgb(0x000000, 0f);
        top.SceneObject.AddComponent<TopBanner>();
        var bottom = Widget<Sprite>(canvas, "BotBanner", WidgetAnchor.Bottom, Vector2.Zero, new Vector2(0f, 0f));
        bottom.RaycastTarget = false;
        bottom.Colour = Rgba.FromRgb(0x000000, 0f);
        bottom.SceneObject.AddComponent<BotBanner>();
    }

    // In a wide window the coin counter (and the countdown under it) start here, reference pixels
    // from the left: past the pause and settings buttons.
    private const float LANDSCAPE_TOP_LEFT = 204f;

    /// <summary>
    /// Returns the coin sprite, not the counter around it, because that is what the earnings
    /// feedback is given as its Counter.
    /// </summary>
    private static Sprite CoinCounter(SceneObject canvas)
    {
        var counter = Widget<Sprite>(canvas, "Coin Counter", WidgetAnchor.Top, new Vector2(0f, 40f), new Vector2(250f, 76f));
        // A pivot y of 0 puts the top edge at the offset: the counter spans 40 to 116 from the
        // top, and the countdown starts at 124, 8 below it. Changing the height here means moving
        // the countdown too.
        counter.Pivot = new Vector2(0.5f, 0f);
        counter.SpriteName = "rounded";
        counter.Colour = Rgba.FromRgb(0x3A2A1A, 0.55f);
        counter.RaycastTarget = false;
        // The settings button ends at 112 + 76 = 188 from the left, so starting at 204 leaves a
        // gap of 16.
        LandscapePlace.On(counter, WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(LANDSCAPE_TOP_LEFT, 40f));
        var coin = Widget<Sprite>(counter.SceneObject, "Coin", WidgetAnchor.Left, new Vector2(40f, 0f), new Vector2(56f, 56f));
        coin.SpriteName = "coin";
        coin.Colour = Rgba.FromRgb(COIN_COLOUR);
        coin.RaycastTarget = false;
        // A stretched widget's size is added to its parent's: 250 - 80 = 170 wide, and shifted 30
        // to the right it spans 70 to 240. That clears the coin, which ends at 40 + 28 = 68.
        var total = Widget<Label>(counter.SceneObject, "Total", WidgetAnchor.StretchBoth, new Vector2(30f, 0f), new Vector2(-80f, 0f));
        total.FontSize = 46f;
        total.Effect = TextEffect.Outline;
        total.EffectColour = Rgba.FromRgb(0x3A2A1A);
        // CoinLable looks for its label on its own object, so it must be added here and not on the
        // counter. Only later gains count up over the half second; the first total after
        // activation shows at once.
        total.SceneObject.AddComponent<CoinLable>().CountSeconds = 0.5f;
        return coin;
    }

    private static PauseButtonAssistant PauseButton(SceneObject canvas, SceneObject pauseScreen)
    {
        var button = Button(canvas, "Pause Button", "", WidgetAnchor.TopLeft, new Vector2(24f, 40f), new Vector2(76f, 76f), 0x3A2A1A, ButtonLayer.Standard);
        var sprite = button.GetComponent<Sprite>()!;
        // Puts the top left corner at the offset, so the button spans 24 to 100 across and the
        // settings button at 112 stands 12 clear of it.
        sprite.Pivot = Vector2.Zero;
        sprite.SpriteName = "circle";
        sprite.Colour = Rgba.FromRgb(0x3A2A1A, 0.55f);
        button.HoverColour = Rgba.FromRgb(0x3A2A1A, 0.8f);
        button.PressedColour = Rgba.FromRgb(0x1E140C, 0.9f);
        for (var k = 0; k < 2; k++)
        {
            var bar = Widget<Sprite>(button.SceneObject, "Bar " + k, WidgetAnchor.Centre, new Vector2(k == 0 ? -10f : 10f, 0f), new Vector2(11f, 32f));
            // The bars lie over the button; taking no touches, they let a press on them reach it.
            bar.RaycastTarget = false;
        }

        var pause = button.SceneObject.AddComponent<PauseButtonAssistant>();
        pause._canvas = pauseScreen;
        return pause;
    }

    // A round button beside the pause button, with a cog drawn from a disc, a hole and four teeth.
    private static void SettingsButton(SceneObject canvas)
    {
        var button = Button(canvas, "Settings Button", "", WidgetAnchor.TopLeft, new Vector2(112f, 40f), new Vector2(76f, 76f), 0x3A2A1A, ButtonLayer.Standard);
        var sprite = button.GetComponent<Sprite>()!;
        sprite.Pivot = Vector2.Zero;
        sprite.SpriteName = "circle";
        sprite.Colour = Rgba.FromRgb(0x3A2A1A, 0.55f);
        button.HoverColour = Rgba.FromRgb(0x3A2A1A, 0.8f);
        button.PressedColour = Rgba.FromRgb(0x1E140C, 0.9f);
        for (var k = 0; k < 2; k++)
        {
            // Two crossed bars give the four teeth: one upright, 14 by 52, and one lying, 52 by
            // 14.
            var tooth = Widget<Sprite>(button.SceneObject, "Teeth " + k, WidgetAnchor.Centre, Vector2.Zero, k == 0 ? new Vector2(14f, 52f) : new Vector2(52f, 14f));
            tooth.RaycastTarget = false;
        }

        // Covers the crossing of the bars and leaves (52 - 38) / 2 = 7 of each tooth showing. It
        // must be created after them, since later children draw over earlier ones.
        var ring = Widget<Sprite>(button.SceneObject, "Ring", WidgetAnchor.Centre, Vector2.Zero, new Vector2(38f, 38f));
        ring.SpriteName = "circle";
        ring.RaycastTarget = false;
        var hole = Widget<Sprite>(button.SceneObject, "Hole", WidgetAnchor.Centre, Vector2.Zero, new Vector2(16f, 16f));
        hole.SpriteName = "circle";
        // The hole is painted, not cut out: an opaque disc in the button's base colour, created
        // last so that it lies over the ring. If the button's colour changes, this one has to
        // change with it.
        hole.Colour = Rgba.FromRgb(0x3A2A1A);
        hole.RaycastTarget = false;
        button.SceneObject.AddComponent<SettingsButton>();
    }

    /// <summary>
    /// Builds the screen closed and returns the dimmed backdrop, the parent of everything on it, so
    /// that switching this one object shows or hides the lot.
    /// </summary>
    private static SceneObject PauseScreen(SceneObject canvas)
    {
        var dim = Widget<Sprite>(canvas, "Pause Screen", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        dim.Colour = Rgba.FromRgb(0x1E140C, 0.7f);
        // The backdrop fills the window and takes touches, so that a press beside the panel does
        // not reach the HUD behind it.
        dim.RaycastTarget = true;
        var screen = dim.SceneObject;
        screen.AddComponent<PauseScreen>();
        var copies = screen.AddComponent<LocalizeObject>();
        for (var i = 0; i < 2; i++)
        {
            var copy = Widget<Widget>(screen, i == 0 ? "Pause [ja]" : "Pause [en]", WidgetAnchor.Centre, Vector2.Zero, new Vector2(520f, 520f));
            var panel = Widget<Sprite>(copy.SceneObject, "Panel", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
            panel.SpriteName = "rounded";
            panel.Colour = Rgba.FromRgb(PANEL);
            var title = Widget<Widget>(copy.SceneObject, "Title", WidgetAnchor.Top, new Vector2(0f, 70f), new Vector2(480f, 90f));
            Text(title.SceneObject, "Text", HudTexts.PauseTitle[i], 64f, TITLE_BAND);
            var hint = Widget<Widget>(copy.SceneObject, "Hint", WidgetAnchor.Bottom, new Vector2(0f, -60f), new Vector2(480f, 50f));
            Text(hint.SceneObject, "Text", HudTexts.PauseHint[i], 28f, INK, outline: false);
            var resume = Button(copy.SceneObject, "Resume", HudTexts.Resume[i], WidgetAnchor.Centre, new Vector2(0f, 30f), new Vector2(340f, 110f), GO, fontSize: 44f);
            // The target is the whole screen and not this language's copy, so that resuming also
            // takes the backdrop away.
            resume.SceneObject.AddComponent<ResumeButtonAssistant>().Popup = screen;
            // The slot must match the order of the HudTexts pairs: 0 is the Japanese copy, 1 the
            // English one.
            copies.Popup[i] = copy.SceneObject;
        }

        // The build's version, small under the panel, for a player's bug report.
        if (HudSettings.Of(canvas.Engine!).Version is { Length: > 0 } version)
        {
            // Hangs on the screen rather than on a copy, so one line serves both languages. With a
            // null or empty version no line is made at all.
            var line = Widget<Widget>(screen, "Version", WidgetAnchor.Bottom, new Vector2(0f, -150f), new Vector2(480f, 40f));
            Text(line.SceneObject, "Text", "FoodHall " + version, 24f, 0xE8DCCB, outline: false);
        }

        screen.SetActive(false);
        return screen;
    }

    private static void CheatButton(SceneObject canvas)
    {
        var button = Button(canvas, "Cheat Coins", HudTexts.CheatCoins[1], WidgetAnchor.TopRight, new Vector2(-24f, 40f), new Vector2(150f, 76f), 0x8A5CF6, ButtonLayer.Standard, 30f);
        // Puts the top right corner at the offset, so the button keeps 24 from the window's right
        // edge whatever its width.
        button.GetComponent<Sprite>()!.Pivot = new Vector2(1f, 0f);
        button.SceneObject.AddComponent<CheatCoinButton>();
        // Inactive children are searched too, so the label is found whatever its active state; the
        // result is used unchecked, so HudKit's button must go on making one.
        var label = button.GetComponentInChildren<Label>(includeInactive: true)!;
        label.SceneObject.AddComponent<LocalizeLabel>().Set(HudTexts.CheatCoins[0], HudTexts.CheatCoins[1]);
    }

    /// <summary>
    /// Fills three fields of the controller: Wanring, Icon and Arrow. The band and the icon are
    /// left inactive, and nothing here shows them.
    /// </summary>
    private static void ThiefWarning(SceneObject canvas, UIController ui)
    {
        // Under the top bar and the shop list's button, clear of the countdown.
        var warning = Widget<Sprite>(canvas, "Wanring", WidgetAnchor.Top, new Vector2(0f, 220f), new Vector2(440f, 84f));
        // With its top edge at the offset the band spans 220 to 304. The countdown ends at 124 +
        // 60 = 184 and the shop list's button at 140 + 64 = 204, so 16 stay free above it.
        warning.Pivot = new Vector2(0.5f, 0f);
        warning.SpriteName = "rounded";
        warning.Colour = Rgba.FromRgb(STOP);
        warning.RaycastTarget = false;
        var text = Text(warning.SceneObject, "Text", HudTexts.ThiefWarning[1], 42f);
        text.SceneObject.AddComponent<LocalizeLabel>().Set(HudTexts.ThiefWarning[0], HudTexts.ThiefWarning[1]);
        warning.SceneObject.SetActive(false);
        ui.Wanring = warning.SceneObject;

        // Fills the window, so the icon, anchored at its top left with no offset, can be placed by
        // an offset measured from the window's corner.
        var layer = Widget<Widget>(canvas, "Indicator Layer", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        // The bubble hangs from the point 160 units above the thief, its arrow under it pointing
        // at the thief, so that at the top margin it is still wholly on the screen.
        var icon = Widget<Sprite>(layer.SceneObject, "Icon", WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(120f, 120f));
        icon.Pivot = new Vector2(0.5f, 0f);
        icon.SpriteName = "circle";
        icon.Colour = Rgba.FromRgb(STOP);
        icon.RaycastTarget = false;
        var ring = Widget<Sprite>(icon.SceneObject, "Ring", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        ring.SpriteName = "ring";
        ring.RaycastTarget = false;
        var mark = Widget<Widget>(icon.SceneObject, "Mark", WidgetAnchor.Centre, new Vector2(0f, -12f), new Vector2(110f, 60f));
        Text(mark.SceneObject, "Text", "!", 58f);
        var name = Widget<Widget>(icon.SceneObject, "Name", WidgetAnchor.Centre, new Vector2(0f, 28f), new Vector2(150f, 34f));
        var nameLabel = Text(name.SceneObject, "Text", HudTexts.ThiefIcon[1], 24f);
        nameLabel.SceneObject.AddComponent<LocalizeLabel>().Set(HudTexts.ThiefIcon[0], HudTexts.ThiefIcon[1]);
        // Centred 20 below the bubble's lower edge and 44 high, it reaches from 2 inside the
        // bubble to 42 below it. Bubble and arrow together are 120 + 42 = 162 high, close to the
        // 160 above, so resizing either moves the point away from the thief.
        var arrow = Widget<Sprite>(icon.SceneObject, "Arrow", WidgetAnchor.Bottom, new Vector2(0f, 20f), new Vector2(44f, 44f));
        arrow.SpriteName = "pointer";
        arrow.Colour = Rgba.FromRgb(STOP);
        arrow.RaycastTarget = false;
        // The arrow is a child of the icon, so this hides both.
        icon.SceneObject.SetActive(false);
        ui.Icon = icon.SceneObject;
        ui.Arrow = arrow.SceneObject;
    }

    // Over the banner, in the middle: why the customers with food stand still.
    private static void TablesFull(SceneObject canvas)
    {
        var pill = Widget<Sprite>(canvas, "Tables Full", WidgetAnchor.Bottom, new Vector2(0f, -TABLES_FULL_ABOVE_BOTTOM), new Vector2(520f, 64f));
        // A pivot y of 1 puts the lower edge at the offset, so the pill covers 124 to 188 above
        // the window's bottom.
        pill.Pivot = new Vector2(0.5f, 1f);
        pill.SpriteName = "rounded";
        pill.Colour = Rgba.FromRgb(0x3A2A1A, 0.8f);
        pill.RaycastTarget = false;
        var text = Text(pill.SceneObject, "Text", HudTexts.TablesFullDishes[1], 32f);
        var hint = pill.SceneObject.AddComponent<TablesFullHint>();
        // This label gets no LocalizeLabel, unlike the other single labels here; the hint holds it
        // instead, and the English text is only its starting value.
        hint.Label = text;
        hint.Pill = pill;
        // Hidden through Visible and not SetActive: the hint sits on this same object, and an
        // inactive object would stop its frames.
        pill.Visible = false;
    }

    // Reference pixels from the window's bottom to the foot of the tables-full hint: over the banner.
    private const float TABLES_FULL_ABOVE_BOTTOM = 124f;

    private static SceneObject Countdown(SceneObject canvas)
    {
        var countdown = Widget<Sprite>(canvas, "Countdown", WidgetAnchor.Top, new Vector2(0f, 124f), new Vector2(220f, 60f));
        countdown.Pivot = new Vector2(0.5f, 0f);
        countdown.SpriteName = "rounded";
        countdown.Colour = Rgba.FromRgb(0x3A2A1A, 0.55f);
        countdown.RaycastTarget = false;
        // The countdown is 220 wide and the counter 250, so starting (250 - 220) / 2 = 15 further
        // right keeps it centred under the counter in a wide window as well.
        LandscapePlace.On(countdown, WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(LANDSCAPE_TOP_LEFT + 15f, 124f));
        // Starts empty and inactive; the controller gets the object through its Countdown field.
        Text(countdown.SceneObject, "Text", "", 34f);
        countdown.SceneObject.SetActive(false);
        return countdown.SceneObject;
    }

    private static PopupFrame[] LevelUp(SceneObject canvas)
    {
        var copies = Copies(canvas, "LevelUpPopup", HudTexts.LevelUpTitle, SmallPanel);
        foreach (var copy in copies)
        {
            // Texts are picked by the frame's own language, not by its place in the array.
            var i = copy.Language;
            var star = Widget<Sprite>(copy.Body, "Star", WidgetAnchor.Top, new Vector2(0f, 10f), new Vector2(150f, 150f));
            star.Pivot = new Vector2(0.5f, 0f);
            star.SpriteName = "star";
            star.Colour = Rgba.FromRgb(COIN_COLOUR);
            star.RaycastTarget = false;
            var body = Widget<Widget>(copy.Body, "Message", WidgetAnchor.Centre, new Vector2(0f, 40f), new Vector2(500f, 120f));
            var message = Text(body.SceneObject, "Text", HudTexts.LevelUpBody[i], 30f, INK, outline: false);
            message.VerticalAlign = VerticalAlign.Middle;
            var ok = Button(copy.Body, "Ok", HudTexts.LevelUpOk[i], WidgetAnchor.Bottom, new Vector2(0f, 0f), new Vector2(300f, 96f), GO, fontSize: 42f);
            ok.GetComponent<Sprite>()!.Pivot = new Vector2(0.5f, 1f);
            // PopupButton toggles, and this button can be clicked only while its copy is open, so
            // a click closes it. The target is the copy's root, so the frame goes together with
            // its contents.
            ok.SceneObject.AddComponent<PopupButton>().Popup = copy.Root;
        }

        return copies;
    }

    /// <summary>
    /// Unlike the popups and the pause screen, this one is left active, so it covers the court from
    /// the start.
    /// </summary>
    private static void Loading(SceneObject root)
    {
        var canvas = root.CreateChild("Loading Screen");
        var loadingCanvas = canvas.AddComponent<HudCanvas>();
        loadingCanvas.SortOrder = LOADING_SORT;
        loadingCanvas.LandscapeHeight = LANDSCAPE_POPUP;
        var loading = Widget<Sprite>(canvas, "Loading", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        loading.Colour = Rgba.FromRgb(LOADING_BACK);
        // Keeps touches from the HUD beneath while loading.
        loading.RaycastTarget = true;
        var mark = Widget<Sprite>(loading.SceneObject, "Coin", WidgetAnchor.Centre, new Vector2(0f, -90f), new Vector2(150f, 150f));
        mark.SpriteName = "coin";
        mark.Colour = Rgba.FromRgb(COIN_COLOUR);
        var track = Widget<Sprite>(loading.SceneObject, "Track", WidgetAnchor.Centre, new Vector2(0f, 60f), new Vector2(420f, 36f));
        track.SpriteName = "rounded";
        track.Colour = Rgba.FromRgb(BAR_BACK);
        // Stretched and 8 smaller each way, the bar is 412 by 28 inside the 420 by 36 track, which
        // leaves a rim of 4 all round.
        var bar = Widget<Sprite>(track.SceneObject, "Bar", WidgetAnchor.StretchBoth, Vector2.Zero, new Vector2(-8f, -8f));
        bar.SpriteName = "rounded";
        bar.Colour = Rgba.FromRgb(BAR_FILL);
        bar.FillMethod = FillMethod.Horizontal;
        // The bar keeps its full size and is revealed by the fill amount, so 0 shows an empty
        // track.
        bar.FillAmount = 0f;
        // The bar is given the backdrop, the parent of coin and track, so that acting on that one
        // object covers the whole screen.
        bar.SceneObject.AddComponent<LoadingBar>().Loading = loading.SceneObject;
    }
}
