using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Game.Simulation;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;
using FoodHall.Platform.Services;
using FoodHall.Platform.Widgets;

namespace FoodHall.Game.Interface;

/// <summary>
/// The game's view, on the main camera's object: close behind and above the player, following it
/// after each frame, so that coin piles, dish stacks and the numbers of the pay zones read on a
/// phone-sized window; or, zoomed out, the whole open area from above. Tab switches between the
/// two; the mouse wheel zooms out (towards the user) and in by quarters; neither while a popup is
/// open. While the tutorial guides,
/// the close view leans towards its next target so that the marker stays in sight. While the player holds
/// still for a construction the view stays where it is. The zoom eases in real time, so it works
/// during the pause screen too. The close view keeps to the hall (<see cref="HallMin"/>,
/// <see cref="HallMax"/>): near a wall it stops following sideways, so that no more than
/// <see cref="HallMargin"/> of the grass outside shows. The whole-area view frames the floor open so
/// far, every built stand and every pay zone that is out, in whatever shape of window, looking down
/// more steeply in a tall one.
/// </summary>
public sealed class FollowCamera : Component
{
    /// <summary>Zoom change per wheel notch: 0 is the close view, 1 the whole area.</summary>
    public const float WHEEL_STEP = 0.25f;

    /// <summary>Zoom change per second of real time while easing to the zoom asked for.</summary>
    public const float ZOOM_SPEED = 4f;

    /// <summary>The character the close view follows.</summary>
    public Player? Player;

    /// <summary>Close view: height above the followed point, in world units.</summary>
    public float Height = 19f;

    /// <summary>Close view: distance behind (towards −z) the followed point, in world units.</summary>
    public float Distance = 15f;

    /// <summary>Close view: vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;

    /// <summary>
    /// Close view: the widest horizontal field of view in degrees. A landscape window narrows
    /// the vertical one to stay within it, so that the court is as near as in a portrait window
    /// and the grass outside the walls does not take the sides.
    /// </summary>
    public float MaxHorizontalFieldOfView = 52f;

    /// <summary>The hall's corner at the least x and z (the front wall's left end), world units on the floor (x, z).</summary>
    public Vector2 HallMin = new(float.NegativeInfinity);

    /// <summary>The hall's corner at the greatest x and z (the back wall's right end).</summary>
    public Vector2 HallMax = new(float.PositiveInfinity);

    /// <summary>World units of floor outside the hall's side and back walls the close view may show.</summary>
    public float HallMargin = 1.5f;

    /// <summary>The whole-area view keeps what it frames inside this share of the window, from the middle to each edge.</summary>
    public float AreaFill = 0.86f;

    /// <summary>The share of a tall window's width, from the middle to each side, the whole-area view keeps what it frames inside.</summary>
    public float AreaSideFill = 0.95f;

    /// <summary>Area view: height above the area's focus.</summary>
    public float AreaHeight = 28f;

    /// <summary>Area view: distance behind the area's focus.</summary>
    public float AreaDistance = 23f;

    /// <summary>Area view: vertical field of view in degrees.</summary>
    public float AreaFieldOfView = 55f;

    /// <summary>Per game level, the point the area view looks at (on the floor).</summary>
    public Vector3[] AreaFocus = [];

    /// <summary>Per game level, the far edge (z) of the floor open at that level: the whole-area view frames the floor up to it.</summary>
    public float[] OpenTo = [];

    /// <summary>The guide whose next target the close view leans towards, so that it stays in sight.</summary>
    public TutorialController? Tutorial;

    /// <summary>The close view looks this share of the way from the player to the guide's target…</summary>
    public float LeadShare = 0.5f;

    /// <summary>…but never more than this many world units away from the player.</summary>
    public float MaxLead = 5f;

    [NonSerialized] private float _zoom;
    [NonSerialized] private float _zoomTarget;
    [NonSerialized] private Vector3 _followed;
    [NonSerialized] private Vector3 _lead;
    [NonSerialized] private bool _hasFollowed;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private int _level = -1;
    [NonSerialized] private float _levelAge;
    [NonSerialized] private float _frameAge = float.MaxValue;
    [NonSerialized] private Vector3 _areaLook;
    [NonSerialized] private float _areaScale = 1f;
    [NonSerialized] private bool _areaFramed;
    [NonSerialized] private readonly List<Vector3> _framed = [];
    [NonSerialized] private readonly List<Widget> _hud = [];
    [NonSerialized] private float _hudAge;
    [NonSerialized] private bool _hudSurveyed;

    /// <summary>The zoom shown: 0 the close view, 1 the whole area, between while easing.</summary>
    public float Zoom => _zoom;

    /// <summary>The zoom being eased to.</summary>
    public float ZoomTarget => _zoomTarget;

    /// <summary>True while the view is (or is going to) the whole area.</summary>
    public bool ShowsArea => _zoomTarget >= 0.5f;

    /// <summary>Eases to the whole area (true) or back to the close view (false).</summary>
    public void ShowArea(bool area) => _zoomTarget = area ? 1f : 0f;

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        // With a popup open the wheel is the popup's (the shop list turns pages with it).
        if (UIController.Kept(Engine) is { IsAnyPopupOpen: true })
        {
            return;
        }

        if (Engine.Keyboard.WentDown(GameKey.Tab))
        {
            ShowArea(!ShowsArea);
        }

        var wheel = Engine.Pointer.Wheel;
        if (wheel != 0f)
        {
            _zoomTarget = Math.Clamp(_zoomTarget - (MathF.Sign(wheel) * WHEEL_STEP), 0f, 1f);
        }
    }

    protected override void OnAfterFrame()
    {
        var dt = Engine.Clock.UnscaledDeltaTime;
        var step = ZOOM_SPEED * dt;
        _zoom = MathF.Abs(_zoomTarget - _zoom) <= step ? _zoomTarget : _zoom + (MathF.Sign(_zoomTarget - _zoom) * step);
        Place();
    }

    /// <summary>Puts the camera where the current zoom and the followed point put it.</summary>
    public void Place()
    {
        if (Player is not null && (Player.IsFollowing || !_hasFollowed))
        {
            _followed = Player.Transform.Position with { Y = 0f };
            _hasFollowed = true;
        }

        var area = AreaFocus.Length == 0 ? _followed : AreaFocus[AreaLevel()];
        var areaScale = 1f;
        if (_zoom > 0f || _zoomTarget > 0f)
        {
            FrameArea();
            if (_areaFramed)
            {
                area = _areaLook;
                areaScale = _areaScale;
            }
        }

        var t = Smooth(_zoom);
        var close = CloseFieldOfView();
        var look = Vector3.Lerp(KeepToHall(_followed + Lead(close), close), area, t);
        var areaDistance = AreaDistanceForShape();
        var height = Lerp(Height, AreaHeight * areaScale, t);
        var distance = Lerp(Distance, areaDistance * areaScale, t);
        Transform.Position = look + new Vector3(0f, height, -distance);
        Transform.LookAt(look);
        if (_camera is not null)
        {
            _camera.FieldOfView = Lerp(close, AreaFieldOfView, t);
        }
    }

    /// <summary>
    /// The close view's look point moved in from the hall's walls as far as the view's width and
    /// reach ask, so that at most <see cref="HallMargin"/> outside them shows (at the front wall,
    /// as far as the player keeps <see cref="PLAYER_ROOM"/> above the banner); a hall narrower than
    /// the view is kept in the middle.
    /// </summary>
    public Vector3 KeepToHall(Vector3 look, float fieldOfView)
    {
        if (!float.IsFinite(HallMin.X) || !float.IsFinite(HallMax.X))
        {
            return look;
        }

        var aspect = (float)Math.Max(1, Engine.Device.ScreenWidth) / Math.Max(1, Engine.Device.ScreenHeight);
        var halfV = fieldOfView * 0.5f * DEG_TO_RAD;
        var reach = MathF.Sqrt((Height * Height) + (Distance * Distance));

        // Half the view's width on the floor at the look point, and how far past it the top edge reaches.
        var halfWidth = reach * MathF.Tan(halfV) * aspect;
        var pitch = MathF.Atan2(Height, Distance);
        var top = pitch - halfV;
        var far = top > 0.05f ? (Height / MathF.Tan(top)) - Distance : float.PositiveInfinity;

        var minX = HallMin.X - HallMargin + halfWidth;
        var maxX = HallMax.X + HallMargin - halfWidth;
        var x = minX <= maxX ? Math.Clamp(look.X, minX, maxX) : (HallMin.X + HallMax.X) * 0.5f;
        var z = float.IsFinite(far) ? MathF.Min(look.Z, MathF.Max(HallMin.Y, HallMax.Y + HallMargin - far)) : look.Z;

        // The front wall: the lowest row the banner leaves meets the floor `near` units from the
        // look point (negative: towards the street). The look point moves in until that row is no
        // more than the margin past the wall, as far as keeps PLAYER_ROOM of floor under the player.
        var (_, bottom) = Reserved();
        var low = pitch + MathF.Atan((1f - (2f * bottom)) * MathF.Tan(halfV));
        if (low < MathF.PI * 0.5f)
        {
            var near = (Height / MathF.Tan(low)) - Distance;
            var front = HallMin.Y - HallMargin - near;
            var player = _followed.Z - PLAYER_ROOM - near;
            z = MathF.Max(z, MathF.Min(front, player));
        }

        return look with { X = x, Z = z };
    }

    /// <summary>World units of floor the close view keeps between the player's feet and the banner when it holds back from the street.</summary>
    public const float PLAYER_ROOM = 1.5f;

    // Every half second of real time while the whole area is (or is going to be) shown: the point
    // to look at and how far back to stand so that every built stand and every pay zone that is
    // out fit the window.
    private void FrameArea()
    {
        _frameAge += Engine.Clock.UnscaledDeltaTime;
        if (_frameAge < 0.5f && _areaFramed)
        {
            return;
        }

        _frameAge = 0f;
        _framed.Clear();
        foreach (var stand in Engine.FindAll<BaseStand>())
        {
            if (stand.IsDestroyed || !stand.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            if (stand.IsUnlocked)
            {
                _framed.Add(stand.Transform.Position with { Y = 0f });
            }
            else if (stand.StandUnlock is { ActiveInHierarchy: true } zone)
            {
                _framed.Add(zone.Transform.Position with { Y = 0f });
            }
        }

        // The floor open so far, from the front wall to the far edge of the last area opened (its
        // corners, in by a stand's half width from the side walls: FitScale adds that round each point).
        if (_framed.Count > 0 && OpenTo.Length > 0 && float.IsFinite(HallMin.X) && float.IsFinite(HallMax.X))
        {
            var far = OpenTo[Math.Clamp(AreaLevel(), 0, OpenTo.Length - 1)];
            foreach (var z in (ReadOnlySpan<float>)[HallMin.Y, far])
            {
                _framed.Add(new Vector3(HallMin.X + 1.6f, 0f, z));
                _framed.Add(new Vector3(HallMax.X - 1.6f, 0f, z));
            }
        }

        _areaFramed = _framed.Count > 0;
        if (!_areaFramed)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in _framed)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        _areaLook = ((min + max) * 0.5f) with { Y = 0f };
        _areaScale = FitScale(_areaLook, _framed);
    }

    /// <summary>
    /// The least multiple of the area view's height and distance at which every point of
    /// <paramref name="points"/> (plus a stand's size around it) is inside <see cref="AreaFill"/>
    /// of the window, looking at <paramref name="look"/>.
    /// </summary>
    public float FitScale(Vector3 look, IReadOnlyList<Vector3> points)
    {
        var aspect = (float)Math.Max(1, Engine.Device.ScreenWidth) / Math.Max(1, Engine.Device.ScreenHeight);
        var tanV = MathF.Tan(AreaFieldOfView * 0.5f * DEG_TO_RAD);
        var tanH = tanV * aspect;
        var back = new Vector3(0f, AreaHeight, -AreaDistanceForShape());
        var forward = Vector3.Normalize(-back);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);

        // The top bar and the ad banner cover the window's top and bottom: frame what is left.
        var (top, bottom) = Reserved();
        var upLimit = (1f - (2f * top)) * AreaFill;

        // A tall window is as wide as the hall: there the hall may reach nearer the sides.
        var sideFill = aspect < 1f ? AreaSideFill : AreaFill;
        var downLimit = (1f - (2f * bottom)) * AreaFill;

        bool Fits(float scale)
        {
            var eye = look + (back * scale);
            foreach (var p in points)
            {
                // A stand's roof and corners, not only its middle.
                for (var k = 0; k < 4; k++)
                {
                    var q = p + new Vector3(k % 2 == 0 ? -1.6f : 1.6f, k < 2 ? 0f : 2.8f, 0f);
                    var v = q - eye;
                    var depth = Vector3.Dot(v, forward);
                    var y = Vector3.Dot(v, up);
                    if (depth <= 0.1f
                        || MathF.Abs(Vector3.Dot(v, right)) > depth * tanH * sideFill
                        || y > depth * tanV * upLimit
                        || -y > depth * tanV * downLimit)
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        float low = 0.5f, high = 4f;
        if (Fits(low))
        {
            return low;
        }

        for (var i = 0; i < 14; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(mid))
            {
                high = mid;
            }
            else
            {
                low = mid;
            }
        }

        return high;
    }

    /// <summary>
    /// The whole-area view's distance behind its focus for the window's shape: <see cref="AreaDistance"/>
    /// in a square or wide window; in a tall one the view looks down more steeply (the distance
    /// shrinks with the square of the width over the height, to <see cref="TallestAreaShare"/> of it), so that a
    /// court as wide as the window is also seen deep enough to fill the window's height.
    /// </summary>
    public float AreaDistanceForShape()
    {
        var aspect = (float)Math.Max(1, Engine.Device.ScreenWidth) / Math.Max(1, Engine.Device.ScreenHeight);
        return AreaDistance * Math.Clamp(aspect * aspect, TallestAreaShare, 1f);
    }

    /// <summary>The least share of <see cref="AreaDistance"/> a tall window's whole-area view keeps.</summary>
    public float TallestAreaShare = 0.25f;

    // Towards the guide's next target, eased so that a new target swings the view over instead of
    // jumping; with no target the view settles back on the player. When the lead leaves the target
    // (its spot or its marker's pin) off the window, under the banner or under a HUD widget (the
    // coin counter, the countdown under it, the buttons), the view leans on towards it, as far as
    // the player stays in view.
    private Vector3 Lead(float fieldOfView)
    {
        var wanted = Vector3.Zero;
        if (Tutorial?.CurrentTarget is { } target)
        {
            var offset = (target.Position - _followed) with { Y = 0f } * LeadShare;
            var length = offset.Length();
            wanted = length > MaxLead ? offset * (MaxLead / length) : offset;
            if (_zoom <= 0f && _zoomTarget <= 0f)
            {
                wanted = LeanToTarget(wanted, target.Position, fieldOfView);
            }
        }

        _lead = Vector3.Lerp(_lead, wanted, Math.Clamp(Engine.Clock.UnscaledDeltaTime * 3f, 0f, 1f));
        return _lead;
    }

    /// <summary>World units above a target's spot that its marker's pin reaches.</summary>
    public const float PIN_HEIGHT = 3.4f;

    /// <summary>The furthest the close view leans on past <see cref="MaxLead"/> to keep the guide's target clear of the HUD.</summary>
    public float MaxLean = 8f;

    private const float LEAN_STEP = 0.25f;

    // Window pixels kept between the target and a HUD widget, and between the player and the banner.
    private const float CLEAR_PIXELS = 8f;

    // The least lead on from `lead` (along the way to the target) at which the target's spot and pin
    // lie in the window clear of the HUD, with the player still in view; `lead` itself when none is needed or
    // none helps. Tried by placing the camera: Place puts it where it belongs right after.
    private Vector3 LeanToTarget(Vector3 lead, Vector3 target, float fieldOfView)
    {
        if (_camera is null)
        {
            return lead;
        }

        var way = (target - _followed) with { Y = 0f };
        var length = way.Length();
        if (length < 0.01f)
        {
            return lead;
        }

        SurveyHud();
        var along = way / length;
        _camera.FieldOfView = fieldOfView;
        var best = lead;
        for (var extra = 0f; extra <= MaxLean; extra += LEAN_STEP)
        {
            var candidate = lead + (along * extra);
            if (Vector3.Dot(candidate, along) > length)
            {
                break;
            }

            var (clear, playerInView) = TryLook(KeepToHall(_followed + candidate, fieldOfView), target);
            if (!playerInView)
            {
                break;
            }

            best = candidate;
            if (clear)
            {
                return candidate;
            }
        }

        // No lead clears it: as far on as keeps the player in view.
        return best;
    }

    // With the camera looking at `look`: is the target in the window, clear of the HUD and the
    // banner, and is the player's spot in the window too?
    private (bool Clear, bool PlayerInView) TryLook(Vector3 look, Vector3 target)
    {
        Transform.Position = look + new Vector3(0f, Height, -Distance);
        Transform.LookAt(look);
        var w = (float)Math.Max(1, Engine.Device.ScreenWidth);
        var h = (float)Math.Max(1, Engine.Device.ScreenHeight);
        var (_, bottom) = Reserved();
        var floor = (h * (1f - bottom)) - CLEAR_PIXELS;
        bool InWindow(Vector3 p) => p.Z > 0f && p.X >= CLEAR_PIXELS && p.X <= w - CLEAR_PIXELS && p.Y >= CLEAR_PIXELS && p.Y <= floor;

        var playerInView = InWindow(_camera!.WorldToScreenPoint(_followed));
        var spot = _camera.WorldToScreenPoint(target);
        var pin = _camera.WorldToScreenPoint(target + new Vector3(0f, PIN_HEIGHT, 0f));
        var clear = InWindow(spot) && !UnderHud(new Vector2(spot.X, spot.Y))
            && pin.Z > 0f && pin.Y >= CLEAR_PIXELS && !UnderHud(new Vector2(pin.X, pin.Y));
        return (clear, playerInView);
    }

    private bool UnderHud(Vector2 p)
    {
        foreach (var widget in _hud)
        {
            if (widget.IsDestroyed || !widget.IsShown)
            {
                continue;
            }

            var r = widget.ScreenRect;
            if (r.Width > 0f && r.Height > 0f && p.X >= r.X - CLEAR_PIXELS && p.X <= r.Right + CLEAR_PIXELS && p.Y >= r.Y - CLEAR_PIXELS && p.Y <= r.Bottom + CLEAR_PIXELS)
            {
                return true;
            }
        }

        return false;
    }

    // The HUD's top-level widgets (the counter, the countdown under it, the buttons), looked
    // up again once a second of real time: they change seldom.
    private void SurveyHud()
    {
        _hudAge += Engine.Clock.UnscaledDeltaTime;
        if (_hudAge < 1f && _hudSurveyed)
        {
            return;
        }

        _hudAge = 0f;
        _hudSurveyed = true;
        _hud.Clear();
        foreach (var canvas in Engine.Hud.Canvases)
        {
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

    // The stored level is read again at most once a second of real time: a damaged value is
    // reported when it is read, and the area changes seldom.
    private int AreaLevel()
    {
        _levelAge += Engine.Clock.UnscaledDeltaTime;
        if (_level < 0 || _levelAge >= 1f)
        {
            _level = Math.Clamp(UserData.GetGameLevel(), 0, AreaFocus.Length - 1);
            _levelAge = 0f;
        }

        return _level;
    }

    /// <summary>
    /// The shares of the window's height that the HUD's top bar and the ad banner take, for the
    /// window's shape (the canvases' scales as <see cref="HudKit"/> and the ad network fit them).
    /// </summary>
    public (float Top, float Bottom) Reserved()
    {
        var w = (float)Math.Max(1, Engine.Device.ScreenWidth);
        var h = (float)Math.Max(1, Engine.Device.ScreenHeight);
        var landscape = w > h;
        var hud = MathF.Min(w / HudCanvas.REFERENCE_WIDTH, h / (landscape ? HudKit.LANDSCAPE_HUD : HudCanvas.REFERENCE_HEIGHT));
        var ads = MathF.Min(w / HudCanvas.REFERENCE_WIDTH, h / (landscape ? LocalAdNetwork.LANDSCAPE_HEIGHT : HudCanvas.REFERENCE_HEIGHT));
        return (TOP_BAR * hud / h, LocalAdNetwork.BANNER_HEIGHT * ads / h);
    }

    // Reference pixels from the window's top to the bottom of the coin counter and the pause button.
    private const float TOP_BAR = 124f;

    /// <summary>The close view's vertical field of view in degrees for the window's shape.</summary>
    public float CloseFieldOfView()
    {
        var aspect = (float)Math.Max(1, Engine.Device.ScreenWidth) / Math.Max(1, Engine.Device.ScreenHeight);
        var widest = 2f * MathF.Atan(MathF.Tan(MaxHorizontalFieldOfView * 0.5f * DEG_TO_RAD) / aspect) / DEG_TO_RAD;
        return MathF.Min(FieldOfView, widest);
    }

    private const float DEG_TO_RAD = MathF.PI / 180f;

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
