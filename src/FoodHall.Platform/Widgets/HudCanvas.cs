using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Widgets;

/// <summary>How a canvas scales the 640 × 1136 reference screen to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the two ratios: the whole reference area is visible, the longer side gains room.</summary>
    Fit,

    /// <summary>Window width over 640: the reference width fills the window, the height follows.</summary>
    MatchWidth,

    /// <summary>Window height over 1136: the reference height fills the window, the width follows.</summary>
    MatchHeight,
}

/// <summary>
/// The root of a widget tree drawn on the window. The canvas covers the whole window; in
/// reference pixels it measures window size ÷ <see cref="Scale"/>, so corner anchors stick to the
/// window's corners whatever its shape. Widgets draw in hierarchy order (depth first, later on
/// top); canvases draw by <see cref="SortOrder"/> (higher on top; equal orders in the order they
/// became active). A canvas object nested under another canvas is drawn by its own sort order.
/// </summary>
public sealed class HudCanvas : Component
{
    /// <summary>The reference screen's width in reference pixels.</summary>
    public const float REFERENCE_WIDTH = 640f;

    /// <summary>The reference screen's height in reference pixels.</summary>
    public const float REFERENCE_HEIGHT = 1136f;

    internal long ActivationSequence;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>
    /// The reference height a landscape window (wider than tall) is fitted to, in reference
    /// pixels; the portrait reference height by default. A phone-shaped HUD fitted to a landscape
    /// window's 1136 reference pixels comes out at little more than half its size, so a canvas
    /// whose contents fit a shorter screen asks for less height and is drawn larger.
    /// </summary>
    public float LandscapeHeight { get; set; } = REFERENCE_HEIGHT;

    /// <summary>Canvases with a higher order draw above (popups over the HUD) and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel for the current window size.</summary>
    public float Scale
    {
        get
        {
            var w = Math.Max(1, Engine.Device.ScreenWidth) / REFERENCE_WIDTH;
            var height = Math.Max(1, Engine.Device.ScreenHeight);
            var reference = Engine.Device.ScreenWidth > height ? Math.Clamp(LandscapeHeight, 1f, REFERENCE_HEIGHT) : REFERENCE_HEIGHT;
            var h = height / reference;
            return ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => w,
                CanvasScaleMode.MatchHeight => h,
                _ => Math.Min(w, h),
            };
        }
    }

    /// <summary>The canvas's size in reference pixels (the window divided by <see cref="Scale"/>).</summary>
    public Vector2 Size
    {
        get
        {
            var s = Scale;
            return new Vector2(Math.Max(1, Engine.Device.ScreenWidth) / s, Math.Max(1, Engine.Device.ScreenHeight) / s);
        }
    }

    /// <summary>A window point (pixels) in the canvas's reference pixels.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>A canvas point (reference pixels) in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    protected internal override void OnActivate() => Engine.Hud.Register(this);

    protected internal override void OnDeactivate() => Engine.Hud.Unregister(this);
}
