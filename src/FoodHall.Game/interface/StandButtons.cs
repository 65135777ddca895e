using System.Numerics;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// Gives every food stand of the court its upgrade badge: as the controller registers a food
/// stand, a small canvas with a round <see cref="OpenShopPopupButton"/> that follows the stand on
/// screen, over its roof, is put under the stand's object. The badge is there while the stand is
/// unlocked and built and still has a level to buy (its upgrade zone is out); it lights up green
/// and bobs while the coins reach the stand's cheaper next level, and sits grey otherwise. It is
/// left out while its stand is off the screen, while it would lie under another HUD widget (the
/// coin counter, the buttons, the warning, the banner) and while it would cover the number of a
/// pay zone, where it first tries a spot beside the roof. It is on the standard UI layer, so it
/// answers no pointer while a popup is open.
/// </summary>
public sealed class StandButtons : Component
{
    /// <summary>
    /// Where the badge sits: over the stand's roof, off the floor where the player walks (a
    /// press on the badge is not a drag, so it must not lie where the player is steered from).
    /// </summary>
    public static readonly Vector3 OVER_STAND = new(0f, 3.2f, 0f);

    /// <summary>The badge's diameter in reference pixels (about 40 window pixels in the default window).</summary>
    public const float BADGE = 48f;

    /// <summary>The badge's colour while an upgrade is within the coins.</summary>
    public const uint READY = HudKit.GO;

    /// <summary>The badge's colour while the next levels cost more than the coins.</summary>
    public const uint SAVING = 0x8E8579;

    /// <summary>How high a lit badge bobs, in reference pixels.</summary>
    private const float BOB = 6f;

    /// <summary>Seconds of real time between two looks for the widgets and pay zones a badge must keep clear of.</summary>
    private const float SURVEY_PERIOD = 1f;

    // Spots tried in turn, in reference pixels from the roof's point: over it, then beside it.
    private static readonly Vector2[] _spots = [Vector2.Zero, new(-BADGE * 1.2f, BADGE * 0.6f), new(BADGE * 1.2f, BADGE * 0.6f)];

    /// <summary>The HUD controller (for the popup's language copy); set by the HUD's builder.</summary>
    public UIController? Ui;

    /// <summary>
    /// The price of the cheaper of a stand's next size and speed levels, none when both are at
    /// their top; set by the court's assembly, which knows the upgrade tables. Without it no badge lights up.
    /// </summary>
    public Func<FoodStand, long?>? NextPrice;

    private readonly List<Badge> _badges = [];
    private readonly Action<int, bool> _onShopUpgrade;
    private readonly Action _onCoinChange;
    private readonly List<PixelRect> _keepClear = [];
    private readonly List<PixelRect> _near = [];
    private bool _keepClearStale = true;
    private readonly List<Widget> _widgets = [];

    // The survey's scratch list of one canvas's widgets, kept so that a survey makes none.
    private readonly List<Widget> _canvasWidgets = [];
    private readonly List<PayZone> _payZones = [];
    private GameController? _controller;
    private int _seen;
    private float _surveyAge = SURVEY_PERIOD;
    private float _bob;
    private long _coins;
    private bool _pricesStale = true;

    public StandButtons()
    {
        _onShopUpgrade = (_, _) => _pricesStale = true;
        _onCoinChange = () => _coins = UserData.TotalCoin;
    }

    /// <summary>The badges made so far, one per food stand, in the order the stands registered.</summary>
    public int Count => _badges.Count;

    /// <summary>The food stand of the <paramref name="index"/>th badge.</summary>
    public FoodStand StandOf(int index) => _badges[index].Stand;

    /// <summary>True when the <paramref name="index"/>th badge is lit (an upgrade is within the coins).</summary>
    public bool IsReady(int index) => _badges[index].Ready;

    /// <summary>The widget of the <paramref name="index"/>th badge.</summary>
    public Widget BadgeOf(int index) => _badges[index].Widget;

    /// <summary>The index of <paramref name="stand"/>'s badge; −1 when it has none.</summary>
    public int IndexOf(FoodStand stand) => _badges.FindIndex(b => b.Stand == stand);

    protected override void OnStart() => _controller = GameController.Instance;

    protected override void OnActivate()
    {
        Listen.Add(ref UserData.OnShopUpgrade, _onShopUpgrade);
        Listen.Add(ref UserData.OnCoinChange, _onCoinChange);
        _coins = UserData.TotalCoin;
        _pricesStale = true;
    }

    protected override void OnDeactivate()
    {
        Listen.Remove(ref UserData.OnShopUpgrade, _onShopUpgrade);
        Listen.Remove(ref UserData.OnCoinChange, _onCoinChange);
    }

    protected override void OnAfterFrame()
    {
        if (_controller is null)
        {
            return;
        }

        var stands = _controller.FoodHalls;
        for (var i = _seen; i < stands.Count; i++, _seen++)
        {
            if (stands[i] is FoodStand food && !food.IsDestroyed)
            {
                _badges.Add(Make(food));
                _pricesStale = true;
            }
        }

        if (_pricesStale)
        {
            RefreshPrices();
        }

        var dt = Engine.Clock.UnscaledDeltaTime;
        _surveyAge += dt;
        if (_surveyAge >= SURVEY_PERIOD)
        {
            _surveyAge = 0f;
            Survey();
        }

        _bob = (_bob + dt) % 1.2f;
        var camera = Camera.Main(Engine);
        _keepClearStale = true;
        foreach (var badge in _badges)
        {
            if (badge.Stand.IsDestroyed)
            {
                continue;
            }

            // The stand's upgrade zone is out exactly while it is built and has a level to buy.
            var show = badge.Stand.UpgradeButton is { } zone ? zone.ActiveSelf : badge.Unlocked;
            if (badge.Canvas.ActiveSelf != show)
            {
                badge.Canvas.SetActive(show);
            }

            if (show)
            {
                Place(badge, camera);
            }
        }
    }

    /// <summary>Puts a badge where <see cref="Spot"/> found room, and keeps the next badges off it.</summary>
    private void Place(Badge badge, Camera? camera)
    {
        PlaceOne(badge, camera);
        if (badge.Widget.Visible && badge.Spot is { } rect)
        {
            _keepClear.Add(rect);
        }
    }

    /// <summary>Re-reads every stand's unlock state and next price (after an upgrade or a new stand).</summary>
    private void RefreshPrices()
    {
        _pricesStale = false;
        foreach (var badge in _badges)
        {
            badge.Unlocked = !badge.Stand.IsDestroyed && badge.Stand.IsUnlocked;
            badge.Price = badge.Unlocked && NextPrice is not null ? NextPrice(badge.Stand) : null;
        }
    }

    private void PlaceOne(Badge badge, Camera? camera)
    {
        var ready = badge.Price is { } price && _coins >= price;
        if (ready != badge.Ready)
        {
            badge.Ready = ready;
            var colour = Rgba.FromRgb(ready ? READY : SAVING, ready ? 1f : 0.85f);
            badge.Button.NormalColour = colour;
            badge.Button.HoverColour = colour * new Rgba(1.12f, 1.12f, 1.12f, 1f);
            badge.Button.PressedColour = colour * new Rgba(0.82f, 0.82f, 0.82f, 1f);
            badge.Button.ApplyLook();
        }

        // A lit badge bobs a little, so that a player's eye finds what can be bought.
        var lift = ready ? MathF.Abs(MathF.Sin(_bob / 1.2f * MathF.PI)) * -BOB : 0f;
        var spot = Spot(badge, camera);
        badge.Widget.Visible = spot is not null;
        badge.Follow.ScreenOffset = (spot ?? Vector2.Zero) + new Vector2(0f, lift);
    }

    // The first spot where the badge lies wholly on the screen and clear of every HUD widget and
    // pay-zone number; none when there is no such spot.
    private Vector2? Spot(Badge badge, Camera? camera)
    {
        if (camera is null || badge.CanvasComponent is not { } canvas)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(badge.Stand.Transform.Position + OVER_STAND);
        if (screen.Z <= 0f)
        {
            return null;
        }

        var scale = canvas.Scale;
        var w = Engine.Device.ScreenWidth;
        var h = Engine.Device.ScreenHeight;
        // The room a badge takes: its circle and the bob above it.
        var size = BADGE * scale;
        var bob = BOB * scale;
        // The spots' rectangles, and the box around those on the screen: a rectangle that misses
        // the box misses every spot, so only the few that meet it are tried against each spot.
        Span<PixelRect> rects = stackalloc PixelRect[3];
        Span<bool> onScreen = stackalloc bool[3];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var any = false;
        for (var k = 0; k < _spots.Length; k++)
        {
            var centre = new Vector2(screen.X, screen.Y) + (_spots[k] * scale);
            var rect = new PixelRect(centre.X - (size * 0.5f), centre.Y - (size * 0.5f) - bob, size, size + bob);
            rects[k] = rect;
            onScreen[k] = !(rect.X < 0f || rect.Y < 0f || rect.Right > w || rect.Bottom > h);
            if (onScreen[k])
            {
                any = true;
                minX = MathF.Min(minX, rect.X);
                minY = MathF.Min(minY, rect.Y);
                maxX = MathF.Max(maxX, rect.Right);
                maxY = MathF.Max(maxY, rect.Bottom);
            }
        }

        if (!any)
        {
            return null;
        }

        EnsureKeepClear(camera);
        _near.Clear();
        foreach (var other in _keepClear)
        {
            if (other.X < maxX && minX < other.Right && other.Y < maxY && minY < other.Bottom)
            {
                _near.Add(other);
            }
        }

        for (var k = 0; k < _spots.Length; k++)
        {
            if (!onScreen[k])
            {
                continue;
            }

            var rect = rects[k];
            var clear = true;
            foreach (var other in _near)
            {
                if (Overlaps(rect, other))
                {
                    clear = false;
                    break;
                }
            }

            if (clear)
            {
                badge.Spot = rect;
                return _spots[k];
            }
        }

        return null;
    }

    // Gathers this frame's rectangles to keep clear the first time a badge has a spot on the
    // screen to try (before any badge has added its own); a frame without one projects nothing.
    private void EnsureKeepClear(Camera camera)
    {
        if (_keepClearStale)
        {
            _keepClearStale = false;
            KeepClearRects(camera);
        }
    }

    // Window rectangles the badges keep clear of this frame: the HUD's shown widgets (as laid out
    // last frame) and the number in the middle of every pay zone that is out.
    private void KeepClearRects(Camera? camera)
    {
        _keepClear.Clear();
        foreach (var widget in _widgets)
        {
            if (!widget.IsDestroyed && widget.IsShown && widget.ScreenRect.Width > 0f)
            {
                _keepClear.Add(widget.ScreenRect);
            }
        }

        if (camera is null)
        {
            return;
        }

        var view = new View(camera, camera.Transform.WorldVersion, camera.FieldOfView, Engine.Device.ScreenWidth, Engine.Device.ScreenHeight);
        foreach (var payZone in _payZones)
        {
            var zone = payZone.Panel;
            if (zone.IsDestroyed || !zone.IsActiveAndEnabled || !payZone.Coin.ActiveInHierarchy)
            {
                continue;
            }

            if (payZone.BoxFrom(view) is { } box)
            {
                _keepClear.Add(box);
            }
        }
    }

    /// <summary>The window rectangle that the corners of a flat world panel project to; none when part of it is behind the camera.</summary>
    public static PixelRect? ScreenBox(Camera camera, WorldWidget panel)
    {
        var t = panel.Transform;
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation) * (panel.Size.X * 0.5f);
        var top = Vector3.Transform(Vector3.UnitZ, t.Rotation) * (panel.Size.Y * 0.5f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var k = 0; k < 4; k++)
        {
            var corner = t.Position + (k % 2 == 0 ? right : -right) + (k < 2 ? top : -top);
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= 0f)
            {
                return null;
            }

            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Looks again for the widgets a badge must not lie under (those of the HUD's canvases, the
    // guide's marker and the ad banner) and the pay zones' panels; both change seldom.
    private void Survey()
    {
        _widgets.Clear();
        foreach (var canvas in Engine.Hud.Canvases)
        {
            var order = canvas.SortOrder;
            var banner = order == LocalAdNetwork.CANVAS_SORT_ORDER;
            if (!banner && (order == HudKit.STAND_BUTTON_SORT || order < -1 || order >= HudKit.POPUP_SORT))
            {
                continue;
            }

            canvas.SceneObject.GetComponentsInChildren(_canvasWidgets, includeInactive: true);
            foreach (var widget in _canvasWidgets)
            {
                if (widget is Sprite or Label && (!banner || widget.SceneObject.Name.StartsWith("Banner", StringComparison.Ordinal)))
                {
                    _widgets.Add(widget);
                }
            }
        }

        _canvasWidgets.Clear();

        _payZones.Clear();
        // The HUD knows every panel that is out; searching the court for them walked every customer.
        foreach (var panel in Engine.Hud.WorldWidgets)
        {
            if (panel.SceneObject.Name == "Gauge" && panel.SceneObject.Find("Coin") is { } coin)
            {
                _payZones.Add(new PayZone(panel, coin));
            }
        }
    }

    private static bool Overlaps(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static Badge Make(FoodStand stand)
    {
        var canvasObject = stand.SceneObject.CreateChild("Shop Button");
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<HudCanvas>();
        canvas.SortOrder = HudKit.STAND_BUTTON_SORT;
        canvas.LandscapeHeight = HudKit.LANDSCAPE_HUD;
        var button = HudKit.Button(canvasObject, "Upgrade", "", WidgetAnchor.TopLeft, Vector2.Zero, new Vector2(BADGE, BADGE), SAVING, ButtonLayer.Standard);
        var sprite = button.GetComponent<Sprite>()!;
        sprite.SpriteName = "circle";
        sprite.Colour = Rgba.FromRgb(SAVING, 0.85f);
        button.NormalColour = sprite.Colour;
        var ring = HudKit.Widget<Sprite>(button.SceneObject, "Ring", WidgetAnchor.StretchBoth, Vector2.Zero, Vector2.Zero);
        ring.SpriteName = "ring";
        ring.Colour = Rgba.FromRgb(0xFFFFFF, 0.9f);
        ring.RaycastTarget = false;
        var arrow = HudKit.Widget<Sprite>(button.SceneObject, "Arrow", WidgetAnchor.Centre, new Vector2(0f, -1f), new Vector2(BADGE * 0.56f, BADGE * 0.56f));
        arrow.SpriteName = "upgrade";
        arrow.RaycastTarget = false;
        var follow = button.SceneObject.AddComponent<FollowTarget>();
        follow.Target = stand.SceneObject;
        follow.WorldOffset = OVER_STAND;
        button.SceneObject.AddComponent<OpenShopPopupButton>();
        canvasObject.SetActive(stand.IsUnlocked);
        return new Badge(stand, canvasObject, canvas, button, button.Widget!, follow) { Unlocked = stand.IsUnlocked };
    }

    // What a projection onto the window depends on besides the projected point.
    private readonly record struct View(Camera Camera, int Pose, float FieldOfView, int Width, int Height);

    // A pay zone's panel and coin, with the panel's window box as last projected: the panel and
    // the camera stand still for long stretches, and then the box is the one already found.
    private sealed class PayZone(WorldWidget panel, SceneObject coin)
    {
        private View? _view;
        private int _pose;
        private Vector2 _size;
        private PixelRect? _box;

        public WorldWidget Panel { get; } = panel;

        public SceneObject Coin { get; } = coin;

        public PixelRect? BoxFrom(View view)
        {
            var pose = Panel.Transform.WorldVersion;
            var size = Panel.Size;
            if (_view != view || _pose != pose || _size != size)
            {
                _view = view;
                _pose = pose;
                _size = size;
                _box = ScreenBox(view.Camera, Panel);
            }

            return _box;
        }
    }

    private sealed class Badge(FoodStand stand, SceneObject canvas, HudCanvas canvasComponent, Button button, Widget widget, FollowTarget follow)
    {
        public FoodStand Stand { get; } = stand;

        public SceneObject Canvas { get; } = canvas;

        public HudCanvas? CanvasComponent { get; } = canvasComponent;

        public Button Button { get; } = button;

        public Widget Widget { get; } = widget;

        public FollowTarget Follow { get; } = follow;

        public bool Unlocked { get; set; }

        public long? Price { get; set; }

        public bool Ready { get; set; }

        /// <summary>The window rectangle of the spot last found for the badge.</summary>
        public PixelRect? Spot { get; set; }
    }
}
