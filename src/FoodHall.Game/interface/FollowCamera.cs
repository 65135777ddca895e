using System.Numerics;
using FoodHall.Game.Carriers;
using FoodHall.Game.Foundation;
using FoodHall.Platform.Input;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// The game's view, on the main camera's object: close behind and above the player, following it
/// after each frame, so that coin piles, dish stacks and the numbers of the pay zones read on a
/// phone-sized window; or, zoomed out, the whole open area from above. Tab switches between the
/// two; the mouse wheel zooms out (towards the user) and in by quarters; neither while a popup is
/// open. While the tutorial guides,
/// the close view leans towards its next target so that the marker stays in sight. While the player holds
/// still for a construction the view stays where it is. The zoom eases in real time, so it works
/// during the pause screen too.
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
    public float MaxHorizontalFieldOfView = 64f;

    /// <summary>Area view: height above the area's focus.</summary>
    public float AreaHeight = 28f;

    /// <summary>Area view: distance behind the area's focus.</summary>
    public float AreaDistance = 23f;

    /// <summary>Area view: vertical field of view in degrees.</summary>
    public float AreaFieldOfView = 55f;

    /// <summary>Per game level, the point the area view looks at (on the floor).</summary>
    public Vector3[] AreaFocus = [];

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
        var t = Smooth(_zoom);
        var look = Vector3.Lerp(_followed + Lead(), area, t);
        var height = Lerp(Height, AreaHeight, t);
        var distance = Lerp(Distance, AreaDistance, t);
        Transform.Position = look + new Vector3(0f, height, -distance);
        Transform.LookAt(look);
        if (_camera is not null)
        {
            _camera.FieldOfView = Lerp(CloseFieldOfView(), AreaFieldOfView, t);
        }
    }

    // Towards the guide's next target, eased so that a new target swings the view over instead of
    // jumping; with no target the view settles back on the player.
    private Vector3 Lead()
    {
        var wanted = Vector3.Zero;
        if (Tutorial?.CurrentTarget is { } target)
        {
            var offset = (target.Position - _followed) with { Y = 0f } * LeadShare;
            var length = offset.Length();
            wanted = length > MaxLead ? offset * (MaxLead / length) : offset;
        }

        _lead = Vector3.Lerp(_lead, wanted, Math.Clamp(Engine.Clock.UnscaledDeltaTime * 3f, 0f, 1f));
        return _lead;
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
