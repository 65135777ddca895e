using System.Globalization;
using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Interface;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Progression;

/// <summary>
/// A line over the guide's marker at the two upgrade steps, while nothing in the popup the guide
/// sends the player into can be paid yet: "Upgrades from 310 coins", so the player walks in knowing
/// what the prices are and from when they can pay one. It hides as soon as the cheapest row is
/// within the coins, and at every other step.
/// </summary>
public sealed class GuideNote : Component
{
    /// <summary>The note, [0] Japanese and [1] English; {0} is the cheapest price.</summary>
    public static readonly string[] Text = ["アップグレードは{0}コインから", "Upgrades from {0} coins"];

    /// <summary>Seconds of game time between two looks at the prices and the coins.</summary>
    public const float LOOK_EVERY = 0.25f;

    /// <summary>The panel that shows the note (a camera-facing world widget); hidden while there is nothing to say.</summary>
    public SceneObject? Panel;

    /// <summary>The note's label on <see cref="Panel"/>.</summary>
    public Label? Label;

    private readonly List<Widget> _hud = [];
    private readonly List<float> _heights = [];
    private double _next;
    private float _hudAge;
    private float? _fontSize;
    private float _width;
    private float _height;
    private float _scale;

    /// <summary>True while the note shows.</summary>
    public bool IsShowing => Panel is { ActiveSelf: true };

    protected override void OnActivate()
    {
        _next = 0;
        Panel?.SetActive(false);
    }

    /// <summary>The name of the note's panel: as the tests find it.</summary>
    public const string NAME = "Note";

    /// <summary>Window pixels the note keeps from the window's sides.</summary>
    public const float EDGE = 12f;

    /// <summary>Where the note stands over the marker, in the marker's space.</summary>
    public static readonly Vector3 OVER_MARKER = new(0f, 3.9f, 0f);

    protected override void OnAfterFrame()
    {
        if (Panel is { ActiveSelf: true })
        {
            KeepOnScreen();
        }

        var now = Engine.Clock.TimePrecise;
        if (now < _next || Panel is null)
        {
            return;
        }

        _next = now + LOOK_EVERY;
        var price = UserData.TutorialStep switch
        {
            TutorialSteps.STAFF_UPGRADE => CheapestStaffRow(),
            TutorialSteps.STAND_UPGRADE => CheapestStandRow(),
            _ => null,
        };
        var show = price is { } p && p > UserData.TotalCoin;
        if (show && Label is not null)
        {
            var text = string.Format(CultureInfo.InvariantCulture, Text[UserData.GetIndexByLanguage], AbbrevationUtility.AbbreviateNumber(price!.Value));
            if (Label.Text != text)
            {
                Label.Text = text;
                FitPanel(text);
            }
        }

        if (Panel.ActiveSelf != show)
        {
            Panel.SetActive(show);
        }
    }

    // The panel as wide as the text needs (a kana or kanji about one font size, a Latin letter or
    // digit about half), so that what the note says stays on its panel.
    private void FitPanel(string text)
    {
        if (Panel?.GetComponent<WorldWidget>() is not { } panel || Label is null)
        {
            return;
        }

        _fontSize ??= Label.FontSize;
        var ems = 1f;
        foreach (var c in text)
        {
            ems += c >= '\u3000' ? 1f : 0.56f;
        }

        _width = ems * _fontSize.Value / panel.PixelsPerUnit;
        _height = panel.Size.Y;
        _scale = 0f;
        Scale(panel, 1f);
    }

    // The note at `scale` of its full size: the panel, its label and the label's font.
    private void Scale(WorldWidget panel, float scale)
    {
        if (MathF.Abs(scale - _scale) < 0.01f || Label is null || _fontSize is not { } font)
        {
            return;
        }

        _scale = scale;
        panel.Size = new Vector2(_width * scale, _height * scale);
        Label.Size = panel.Size * panel.PixelsPerUnit;
        Label.FontSize = font * scale;
    }

    // Over the marker, made smaller when wider than the window, moved sideways (along the camera's
    // right) as far as keeps both ends EDGE pixels inside the window, and up or down (along the
    // camera's up) to the nearest height clear of the HUD's widgets and the stands' badges: a
    // marker near the window's side or top, or beside a stand, keeps its note whole and readable.
    private void KeepOnScreen()
    {
        if (Camera.Main(Engine) is not { } camera || Panel!.GetComponent<WorldWidget>() is not { } panel || _width <= 0f)
        {
            return;
        }

        var over = Transform.Position + OVER_MARKER;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var left = camera.WorldToScreenPoint(over - (right * (_width * 0.5f)));
        var rightEnd = camera.WorldToScreenPoint(over + (right * (_width * 0.5f)));
        if (left.Z <= 0f || rightEnd.Z <= 0f || rightEnd.X - left.X < 1f)
        {
            return;
        }

        var width = (float)Engine.Device.ScreenWidth;
        var perUnit = (rightEnd.X - left.X) / _width;
        var fits = (width - (2f * EDGE)) / (rightEnd.X - left.X);
        Scale(panel, Math.Clamp(fits, 0.6f, 1f));

        var half = panel.Size * 0.5f * perUnit;
        var centre = new Vector2((left.X + rightEnd.X) * 0.5f, (left.Y + rightEnd.Y) * 0.5f);
        var moved = centre;
        moved.X = Math.Clamp(moved.X, EDGE + half.X, MathF.Max(EDGE + half.X, width - EDGE - half.X));
        SurveyHud();
        // The nearest height, from over the marker, at which the note lies clear of every widget:
        // just below or just above one of those it would cross.
        _heights.Clear();
        _heights.Add(moved.Y);
        foreach (var widget in _hud)
        {
            if (Shown(widget) && widget.ScreenRect is var r && moved.X - half.X < r.Right && r.X < moved.X + half.X)
            {
                _heights.Add(r.Y - EDGE - half.Y);
                _heights.Add(r.Bottom + EDGE + half.Y);
            }
        }

        var height = (float)Engine.Device.ScreenHeight;
        var from = moved.Y;
        _heights.Sort((a, b) => MathF.Abs(a - from).CompareTo(MathF.Abs(b - from)));
        foreach (var y in _heights)
        {
            if (y - half.Y >= 0f && y + half.Y <= height && Clear(moved with { Y = y }, half))
            {
                moved.Y = y;
                break;
            }
        }

        var shift = (moved - centre) / perUnit;
        Panel.Transform.Position = over + (right * shift.X) - (up * shift.Y);
    }

    private bool Clear(Vector2 centre, Vector2 half)
    {
        foreach (var widget in _hud)
        {
            var r = widget.ScreenRect;
            if (Shown(widget) && centre.X - half.X < r.Right && r.X < centre.X + half.X && centre.Y - half.Y < r.Bottom && r.Y < centre.Y + half.Y)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Shown(Widget widget) => !widget.IsDestroyed && widget.IsShown && widget.Visible && widget.ScreenRect.Width > 0f;

    // The HUD's top-level widgets (the counter, the buttons, the countdown, the warning) and the
    // stands' badges, looked up again once a second: they change seldom.
    private void SurveyHud()
    {
        _hudAge += Engine.Clock.UnscaledDeltaTime;
        if (_hudAge < 1f && _hud.Count > 0)
        {
            return;
        }

        _hudAge = 0f;
        _hud.Clear();
        foreach (var canvas in Engine.Hud.Canvases)
        {
            if (canvas.SortOrder == HudKit.STAND_BUTTON_SORT && canvas.SceneObject.Find("Upgrade")?.GetComponent<Widget>() is { } badge)
            {
                _hud.Add(badge);
                continue;
            }

            if (canvas.SortOrder != HudKit.HUD_SORT)
            {
                continue;
            }

            foreach (var child in canvas.SceneObject.Children)
            {
                if (child.GetComponent<Widget>() is Sprite sprite)
                {
                    _hud.Add(sprite);
                }
            }
        }
    }

    // The next level's price of each row of the player and staff popup; the cheapest of them.
    private static long? CheapestStaffRow()
    {
        if (UIController.Instance is not { } ui || UIController.ByLanguage(ui.StaffPopup)?.GetComponent<StaffUpgradePopup>() is not { } popup)
        {
            return null;
        }

        long? cheapest = null;
        foreach (var row in PlayerUpgrades.Rows)
        {
            if (PlayerUpgrades.NextPrice(popup.Table(row), PlayerUpgrades.Level(row)) is { } price && (cheapest is null || price < cheapest))
            {
                cheapest = price;
            }
        }

        return cheapest;
    }

    // The stand the guide points at is the first food stand: the next size or speed level of it.
    private static long? CheapestStandRow()
    {
        if (GameController.Instance?.FoodHalls is not { Count: > 0 } stands || stands[0] is not FoodStand { Data: { } data } stand)
        {
            return null;
        }

        long? cheapest = null;
        var size = UserData.GetObjectLevel(stand.ID);
        var speed = UserData.GetObjectSpeedLevel(stand.ID);
        if (size - 1 < data.UpgradeCost.Length)
        {
            cheapest = data.UpgradeCost[size - 1];
        }

        if (speed - 1 < data.SpeedCost.Length && (cheapest is null || data.SpeedCost[speed - 1] < cheapest))
        {
            cheapest = data.SpeedCost[speed - 1];
        }

        return cheapest;
    }
}
