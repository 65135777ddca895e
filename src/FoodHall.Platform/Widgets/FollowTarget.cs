using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>
/// Puts its object's HUD widget over a scene object: every layout the target's position (plus
/// <see cref="WorldOffset"/>) goes through the main camera's world-to-screen projection and the
/// canvas's screen-to-reference mapping, and the widget's pivot lands there (plus
/// <see cref="ScreenOffset"/>); its anchor and offset are not used. The widget and everything
/// under it are hidden while the point is behind the camera, while there is no main camera, and
/// while the target is gone or inactive.
/// </summary>
public sealed class FollowTarget : Component
{
    /// <summary>The object to follow; none hides the widget.</summary>
    public SceneObject? Target { get; set => Set(ref field, value); }

    /// <summary>Added to the target's position, in world units (e.g. up above a customer's head).</summary>
    public Vector3 WorldOffset { get; set => Set(ref field, value); }

    /// <summary>Added after projection, in reference pixels (y down).</summary>
    public Vector2 ScreenOffset { get; set => Set(ref field, value); }

    /// <summary>
    /// True keeps the whole widget inside its parent's rectangle (the window, for a widget right
    /// under a canvas): a target near the edge pushes it along the edge instead of cutting it off.
    /// </summary>
    public bool KeepInside { get; set => Set(ref field, value); }

    /// <summary>The camera to project with; none uses the main camera.</summary>
    public Camera? Camera { get; set => Set(ref field, value); }

    /// <summary>True when the last layout hid the widget because the point was behind the camera.</summary>
    public bool IsBehindCamera { get; private set; }

    protected internal override void OnActivate() => Engine.Hud.Register(this);

    protected internal override void OnDeactivate() => Engine.Hud.Unregister(this);

    /// <summary>
    /// The canvas point (reference pixels) for the pivot, or none when the widget must hide, and
    /// whether the point is behind the camera; the layout notes the latter with <see cref="NoteBehindCamera"/>.
    /// </summary>
    internal (Vector2? At, bool Behind) Projection(float canvasScale, Camera? main)
    {
        if (Target is not { ActiveInHierarchy: true } target)
        {
            return (null, false);
        }

        var camera = Camera is { IsActiveAndEnabled: true } own ? own : main;
        if (camera is null)
        {
            return (null, false);
        }

        var screen = camera.WorldToScreenPoint(target.Transform.Position + WorldOffset);
        if (screen.Z <= 0f)
        {
            return (null, true);
        }

        return (new Vector2(screen.X, screen.Y) / canvasScale + ScreenOffset, false);
    }

    /// <summary>Notes what the layout's projection found (a layout of changed widgets only notes it once it holds).</summary>
    internal void NoteBehindCamera(bool behind) => IsBehindCamera = behind;

    private void Set<T>(ref T slot, T value) => Hud.Set(this, ref slot, value);
}
