using System.Numerics;
using FoodHall.Game.Audio;
using FoodHall.Game.Foundation;
using FoodHall.Game.Seams;
using FoodHall.Game.Simulation;
using FoodHall.Platform;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The HUD's controller: the popups in their two language copies, the thief warning with the
/// indicator that follows the thief and its arrow, the gift countdown, and the bookkeeping of the
/// open popups. It answers the HUD seam (<see cref="IHud"/>) for the court, the carriers and the
/// pay zones.
/// </summary>
/// <remarks>
/// <para>Every popup array holds two copies, [0] Japanese and [1] English; open the copy of the
/// player's language with <see cref="Open(SceneObject[])"/> (or index the array with
/// <see cref="UserData.GetIndexByLanguage"/>, which the <c>--lang</c> option of the desktop game
/// overrides).</para>
/// <para>Open popups are counted: each popup's root carries a <see cref="PopupBase"/>, whose
/// activation calls <see cref="PopupOpened"/> and whose deactivation calls
/// <see cref="PopupClosed"/>. While one or more are open the player takes no movement input
/// (<see cref="GameController.Moveable"/> false) and the standard UI layer's event system
/// (<see cref="EventSys"/>) is off; when the last closes both come back. Popups therefore never
/// set either themselves.</para>
/// <para>Esc closes the open popup the player sees on top (<see cref="TopPopup"/>,
/// <see cref="PopupBase.Close"/>) unless that popup is an offer only its own button closes
/// (<see cref="PopupBase.ClosesOnEscape"/>); with none open it pauses the game, and Esc on the
/// pause screen resumes it.</para>
/// </remarks>
public sealed class UIController : SingletonComponent<UIController>, IHud
{
    /// <summary>HUD units the indicator sits above the thief's projected point.</summary>
    public const float ICON_RAISE = 160f;

    /// <summary>
    /// The highest the indicator's top may go, in HUD units from the top: under the top bar (the
    /// pause button, the coin counter, the shop list's button, the countdown), so that a thief
    /// above the screen does not hide the coin total.
    /// </summary>
    public const float ICON_TOP_CLEAR = 212f;

    /// <summary>Degrees per radian, as the arrow's turn is written.</summary>
    public const float RAD_TO_DEG = 57.29578f;

    /// <summary>The standard UI layer's event system: off while a popup is open.</summary>
    public UiEventSystem? EventSys;

    /// <summary>The stand upgrade popup: [0] Japanese, [1] English.</summary>
    public SceneObject[] ShopPopup = new SceneObject[2];

    /// <summary>The player and staff upgrade popup: [0] Japanese, [1] English.</summary>
    public SceneObject[] StaffPopup = new SceneObject[2];

    /// <summary>The popup shown when an area is completed: [0] Japanese, [1] English.</summary>
    public SceneObject[] LevelUpPopup = new SceneObject[2];

    /// <summary>The gift popup: [0] Japanese, [1] English.</summary>
    public SceneObject[] GiftPopup = new SceneObject[2];

    /// <summary>The settings popup: [0] Japanese, [1] English.</summary>
    public SceneObject[] SettingsPopup = new SceneObject[2];

    /// <summary>The blinking thief warning.</summary>
    public SceneObject? Wanring;

    /// <summary>The indicator that follows the thief on screen.</summary>
    public SceneObject? Icon;

    /// <summary>The arrow that points from its own screen position to the thief.</summary>
    public SceneObject? Arrow;

    /// <summary>The remaining-time display of a running gift boost.</summary>
    public SceneObject? Countdown;

    /// <summary>The canvas that draws the HUD: it maps the screen into HUD units.</summary>
    public HudCanvas? UIcamera;

    /// <summary>The shop list panel; while it is active the upgrade zones open no popup.</summary>
    public SceneObject? ShopList;

    /// <summary>The pause button, for the Esc key (not a field the popups use).</summary>
    public PauseButtonAssistant? PauseButton;

    private Transform? _thief;

    private readonly List<PopupBase> _open = [];
    private readonly Action _warningOff;
    private readonly Action _warningOn;
    private readonly Action _warningDone;
    private readonly Action _switchLanguage;

    public UIController()
    {
        _warningOff = () => Wanring?.SetActive(false);
        _warningOn = () => Wanring?.SetActive(true);
        _switchLanguage = SwitchLanguage;
        _warningDone = () =>
        {
            Wanring?.SetActive(false);
            Icon?.SetActive(true);
        };
    }

    /// <summary>The popups open now, in the order they opened (the last is on top).</summary>
    public IReadOnlyList<PopupBase> OpenPopups => _open;

    /// <summary>True while any popup (the pause screen included) is open.</summary>
    public bool IsAnyPopupOpen => _open.Count > 0;

    /// <summary>
    /// The open popup the player sees on top, the one that takes Esc (and, being drawn over the
    /// others, the clicks): the one on the canvas drawn last, and on one canvas the one drawn
    /// last; between two drawn alike, the one opened last. None when none is open.
    /// </summary>
    public PopupBase? TopPopup
    {
        get
        {
            PopupBase? top = null;
            foreach (var popup in _open)
            {
                if (top is null || !DrawnAbove(top, popup))
                {
                    top = popup;
                }
            }

            return top;
        }
    }

    /// <summary>The thief the indicator follows; set by <see cref="ShowWarning"/>.</summary>
    public Transform? Thief => _thief;

    IReadOnlyList<SceneObject> IHud.StaffPopup => StaffPopup;

    /// <summary>The controller of <paramref name="engine"/> if one was found already; never looks it up.</summary>
    public static UIController? Kept(Engine engine) => SingleInstance<UIController>.Kept(engine);

    /// <summary>The copy of <paramref name="copies"/> in the player's language ([0] Japanese, [1] English).</summary>
    public static SceneObject? ByLanguage(SceneObject[] copies)
    {
        var index = UserData.GetIndexByLanguage;
        return index < copies.Length ? copies[index] : null;
    }

    /// <summary>Opens the copy of <paramref name="copies"/> in the player's language.</summary>
    public void Open(SceneObject[] copies) => ByLanguage(copies)?.SetActive(true);

    /// <summary>Closes every upgrade, level-up and gift popup (both copies), in that order.</summary>
    public void CloseAllPopup()
    {
        Deactivate(ShopPopup);
        Deactivate(StaffPopup);
        Deactivate(LevelUpPopup);
        Deactivate(GiftPopup);

        static void Deactivate(SceneObject[] copies)
        {
            foreach (var popup in copies)
            {
                popup?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Starts the thief warning: the alarm, then the warning blinks (on 0.5 s, off 0.25 s, on
    /// 0.5 s, off 0.25 s, on 0.5 s) in game time and the indicator appears 2 s after the call.
    /// </summary>
    public void ShowWarning(Transform target)
    {
        SEManager.Instance?.PlaySE(AudioName.SE_ALARM);
        _thief = target;
        Wanring?.SetActive(true);
        Engine.Tweens.Sequence()
            .AppendInterval(0.5f).AppendCallback(_warningOff)
            .AppendInterval(0.25f).AppendCallback(_warningOn)
            .AppendInterval(0.5f).AppendCallback(_warningOff)
            .AppendInterval(0.25f).AppendCallback(_warningOn)
            .AppendInterval(0.5f).AppendCallback(_warningDone);
    }

    /// <summary>Hides the warning and the indicator (the thief was caught or has left).</summary>
    public void HideIndicator()
    {
        Wanring?.SetActive(false);
        Icon?.SetActive(false);
    }

    /// <summary>Shows the countdown of a running gift boost.</summary>
    public void ShowCountdown() => Countdown?.SetActive(true);

    /// <summary>Opens the area-complete popup in language <paramref name="languageIndex"/>.</summary>
    public void ShowLevelUpPopup(int languageIndex)
    {
        if (languageIndex >= 0 && languageIndex < LevelUpPopup.Length)
        {
            LevelUpPopup[languageIndex]?.SetActive(true);
        }
    }

    /// <summary>
    /// Counts <paramref name="popup"/> as open and puts it over the popups of its canvas; called
    /// by <see cref="PopupBase"/> on activation.
    /// </summary>
    public void PopupOpened(PopupBase popup)
    {
        _open.Remove(popup);
        _open.Add(popup);
        popup.SceneObject.SetAsLastSibling();
        ApplyPopupState();
    }

    /// <summary>Counts <paramref name="popup"/> as closed; called by <see cref="PopupBase"/> on deactivation.</summary>
    public void PopupClosed(PopupBase popup)
    {
        if (_open.Remove(popup))
        {
            ApplyPopupState();
        }
    }

    /// <summary>
    /// The indicator's viewport point (x right, y up, 0..1 across the screen) for a thief projected
    /// at <paramref name="viewport"/>: x within [0.075, 0.925]; y within [0.01, 0.8] on a device
    /// whose model name holds "iPad", [0.0525, 0.85] on a screen twice as tall as wide or taller,
    /// and [0.01, 0.85] otherwise.
    /// </summary>
    public static Vector2 ClampViewport(Vector2 viewport, string deviceModel, int screenWidth, int screenHeight)
    {
        var x = Math.Clamp(viewport.X, 0.075f, 0.925f);
        float y;
        if (deviceModel.Contains("iPad", StringComparison.Ordinal))
        {
            y = Math.Clamp(viewport.Y, 0.01f, 0.8f);
        }
        else if ((float)screenHeight / Math.Max(1, screenWidth) >= 2.0f)
        {
            y = Math.Clamp(viewport.Y, 0.0525f, 0.85f);
        }
        else
        {
            y = Math.Clamp(viewport.Y, 0.01f, 0.85f);
        }

        return new Vector2(x, y);
    }

    /// <summary>
    /// The arrow's turn in degrees about the screen's normal (counter-clockwise) for an arrow at
    /// <paramref name="arrow"/> pointing at <paramref name="thief"/>, both in screen pixels with y up.
    /// </summary>
    public static float ArrowDegrees(Vector2 arrow, Vector2 thief) =>
        (MathF.Atan2(thief.Y - arrow.Y, thief.X - arrow.X) * RAD_TO_DEG) + 90f;

    protected override void OnActivate()
    {
        SceneSeams.Of(Engine).Add(this);
        UserData.OnChangeLanguage += _switchLanguage;
        ApplyPopupState();
    }

    protected override void OnDeactivate()
    {
        UserData.OnChangeLanguage -= _switchLanguage;
        SceneSeams.Of(Engine).Remove(this);
    }

    // The player picked the other language in the settings popup: the popup swaps to its other
    // copy, in place, and stays on top; the game's own banner speaks the new language too.
    private void SwitchLanguage()
    {
        var index = UserData.GetIndexByLanguage;
        GetComponent<BannerTips>()?.Dress();

        if (SettingsPopup.Length == 2 && SettingsPopup[1 - index] is { ActiveSelf: true } shown)
        {
            shown.SetActive(false);
            SettingsPopup[index]?.SetActive(true);
        }
    }

    protected override void OnFrame()
    {
        var pad = Engine.Gamepad;
        // A full-screen layer (an ad) takes the keys, and the pad's B and Start with them.
        var padFree = !Engine.InputBlock.IsOn;
        if (Engine.Keyboard.WentDown(GameKey.Escape) || (padFree && pad.WentDown(PadButton.B)))
        {
            Back();
        }
        else if (padFree && pad.WentDown(PadButton.Start))
        {
            TogglePause();
        }
    }

    /// <summary>
    /// Pauses the game, or resumes it when the pause screen is up: the gamepad's Start button.
    /// </summary>
    public void TogglePause()
    {
        if (PauseButton?._canvas is { ActiveSelf: true } screen && screen.GetComponent<PopupBase>() is { } pause)
        {
            pause.Close();
        }
        else
        {
            PauseButton?.ChangeState(true);
        }
    }

    /// <summary>
    /// Esc, and the gamepad's B: closes the open popup the player sees on top unless only its own
    /// button may close it; with none open, pauses the game.
    /// </summary>
    public void Back()
    {
        if (TopPopup is { } top)
        {
            // Esc closes what the player sees on top; an offer of coins stays until it is claimed.
            if (top.ClosesOnEscape)
            {
                top.Close();
            }
        }
        else
        {
            PauseButton?.ChangeState(true);
        }
    }

    protected override void OnAfterFrame()
    {
        if (Icon is { ActiveSelf: true } && _thief is not null)
        {
            PlaceIcon(_thief);
        }
    }

    // True when popup a is drawn over popup b: by their canvases' draw order first, then by the
    // order of their objects on the canvas (later siblings are drawn over earlier ones).
    private bool DrawnAbove(PopupBase a, PopupBase b)
    {
        var canvasA = a.GetComponentInParent<HudCanvas>();
        var canvasB = b.GetComponentInParent<HudCanvas>();
        if (canvasA != canvasB)
        {
            if (canvasA is null || canvasB is null)
            {
                return canvasB is null;
            }

            if (canvasA.SortOrder != canvasB.SortOrder)
            {
                return canvasA.SortOrder > canvasB.SortOrder;
            }

            var canvases = Engine.Hud.Canvases;
            return IndexOf(canvases, canvasA) > IndexOf(canvases, canvasB);
        }

        return TreeOrder(a.SceneObject, b.SceneObject) > 0;
    }

    private static int IndexOf(IReadOnlyList<HudCanvas> canvases, HudCanvas canvas)
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i] == canvas)
            {
                return i;
            }
        }

        return -1;
    }

    // Depth-first order of two objects in one hierarchy: above 0 when a comes (is drawn) after b.
    private static int TreeOrder(SceneObject a, SceneObject b)
    {
        var pathA = PathOf(a);
        var pathB = PathOf(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
        {
            if (pathA[i] != pathB[i])
            {
                return pathA[i].SiblingIndex.CompareTo(pathB[i].SiblingIndex);
            }
        }

        // One holds the other: the child is drawn over its parent.
        return pathA.Count.CompareTo(pathB.Count);

        static List<SceneObject> PathOf(SceneObject o)
        {
            var path = new List<SceneObject>();
            for (var at = o; at is not null; at = at.Parent)
            {
                path.Add(at);
            }

            path.Reverse();
            return path;
        }
    }

    private void ApplyPopupState()
    {
        var open = _open.Count > 0;
        if (SingleInstance<GameController>.Kept(Engine) is { } controller)
        {
            controller.Moveable = !open;
        }

        EventSys?.IsOn = !open;
    }

    private void PlaceIcon(Transform thief)
    {
        var camera = Camera.Main(Engine);
        if (camera is null || Icon is null || UIcamera is null)
        {
            return;
        }

        var device = Engine.Device;
        var w = Math.Max(1, device.ScreenWidth);
        var h = Math.Max(1, device.ScreenHeight);
        var screen = camera.WorldToScreenPoint(thief.Position);
        var viewport = new Vector2(screen.X / w, 1f - (screen.Y / h));
        if (screen.Z < 0f)
        {
            // Behind the camera the projection mirrors: the thief is on the other side.
            viewport = Vector2.One - viewport;
        }

        var clamped = ClampViewport(viewport, device.DeviceModel, w, h);
        var size = UIcamera.Size;
        if (Icon.GetComponent<Widget>() is { } icon)
        {
            icon.Anchor = WidgetAnchor.TopLeft;
            // Under the top bar, and under the warning while it blinks.
            var top = ICON_TOP_CLEAR;
            if (Wanring is { ActiveSelf: true } && Wanring.GetComponent<Widget>() is { } warning)
            {
                top = MathF.Max(top, warning.Offset.Y + warning.Size.Y + 8f);
            }

            icon.Offset = new Vector2(clamped.X * size.X, MathF.Max(top, ((1f - clamped.Y) * size.Y) - ICON_RAISE));
        }

        if (Arrow is not null && Arrow.GetComponent<Widget>() is { IsShown: true } arrow)
        {
            var at = arrow.ScreenRect;
            var from = new Vector2(at.X + (at.Width * 0.5f), h - (at.Y + (at.Height * 0.5f)));
            var to = new Vector2(screen.X, h - screen.Y);
            Arrow.Transform.LocalRotation = Rotations.Euler(0f, 0f, ArrowDegrees(from, to));
        }
    }
}

/// <summary>How the HUD of an engine is built: a development start adds the cheat button.</summary>
public sealed class HudSettings
{
    /// <summary>
    /// True for a development start of the desktop game (<c>--dev</c>, <c>--dev-unlock</c>): the
    /// HUD gets the cheat coin button. Never set in a player's game. Set it before the court loads.
    /// </summary>
    public bool DevelopmentStart { get; set; }

    /// <summary>The game's version as the host knows it, shown on the pause screen; empty shows none. Set it before the court loads.</summary>
    public string Version { get; set; } = "";

    /// <summary>The settings of <paramref name="engine"/>.</summary>
    public static HudSettings Of(Engine engine) => engine.Local<HudSettings>();
}
