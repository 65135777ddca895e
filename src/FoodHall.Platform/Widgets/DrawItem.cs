using System.Numerics;

namespace FoodHall.Platform.Widgets;

/// <summary>What a draw item asks the renderer to draw.</summary>
public enum DrawKind
{
    /// <summary>A plain filled rectangle in <see cref="DrawItem.Colour"/> (a sprite with no name).</summary>
    Rect,

    /// <summary>The sprite <see cref="DrawItem.SpriteName"/> stretched over the rectangle, cut by the fill.</summary>
    Sprite,

    /// <summary>Text runs laid out in the rectangle with the item's alignment.</summary>
    Label,

    /// <summary>A ring or disc in the rectangle: the filled sector starts at twelve o'clock and runs clockwise.</summary>
    Gauge,

    /// <summary>Debug text with its top-left corner at the rectangle's corner (width and height 0); drawn last.</summary>
    OverlayText,
}

/// <summary>
/// One thing to draw, in order (later items on top). Rectangles and font sizes are in window
/// pixels for <see cref="Hud.DrawList"/> and in panel pixels for <see cref="Hud.WorldDrawList"/>.
/// Colours already carry the inherited tint and alpha.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;

    /// <summary>Top-left corner, width and height; y grows downwards.</summary>
    public PixelRect Rect;

    /// <summary>The final colour (sprite, rectangle, gauge filled part; for text the colour of unmarked runs).</summary>
    public Rgba Colour;

    /// <summary>Sprite: the name in the renderer's sprite table (none for <see cref="DrawKind.Rect"/>).</summary>
    public string? SpriteName;

    /// <summary>Sprite and rect: the part shown, 0..1 (1 = whole).</summary>
    public float FillAmount;

    /// <summary>Sprite and rect: how <see cref="FillAmount"/> cuts the image.</summary>
    public FillMethod FillMethod;

    /// <summary>Sprite: degrees the image turns about its rectangle's centre, counter-clockwise on screen (0 upright).</summary>
    public float Rotation;

    /// <summary>Gauge: degrees of the filled sector, 0..360 (360 minus the gauge's arc).</summary>
    public int FilledDegrees;

    /// <summary>Gauge: inner radius as a fraction of the outer radius (0 = a disc).</summary>
    public float InnerRadius;

    /// <summary>Gauge: the colour of the part not yet filled (transparent: not drawn).</summary>
    public Rgba BackColour;

    /// <summary>Label and overlay text: the text without markup.</summary>
    public string? Text;

    /// <summary>Label and overlay text: the first of this item's runs in <see cref="HudDrawList.Runs"/>.</summary>
    public int RunStart;

    /// <summary>Label and overlay text: how many runs the item has.</summary>
    public int RunCount;

    /// <summary>Label and overlay text: glyph height in the list's pixels.</summary>
    public float FontSize;

    public HorizontalAlign HorizontalAlign;

    public VerticalAlign VerticalAlign;

    public TextEffect Effect;

    /// <summary>The outline or shadow colour (with the inherited alpha).</summary>
    public Rgba EffectColour;

    /// <summary>World list: the index of the item's panel in <see cref="HudDrawList.Panels"/>; −1 on the HUD.</summary>
    public int Panel;
}

/// <summary>How a world widget's panel faces.</summary>
public enum PanelFacing
{
    /// <summary>Lies flat on the floor: normal along the object's up, top edge towards its forward (+Z).</summary>
    Up,

    /// <summary>Turned towards the camera: top edge along the camera's up.</summary>
    Camera,
}

/// <summary>
/// A rectangle in the world that world widgets draw on: its centre, its object's rotation, its
/// size in world units and how many panel pixels make one world unit.
/// </summary>
public readonly record struct WorldPanel(Vector3 Centre, Quaternion Rotation, Vector2 Size, PanelFacing Facing, float PixelsPerUnit)
{
    /// <summary>
    /// The world point of panel pixel <paramref name="px"/> (origin at the panel's top-left corner),
    /// given the panel's right and top directions: for <see cref="PanelFacing.Up"/> these are the
    /// object's right and forward (<see cref="FlatAxes"/>), for a billboard the camera's right and up.
    /// </summary>
    public Vector3 ToWorld(Vector2 px, Vector3 right, Vector3 top) =>
        Centre + right * (px.X / PixelsPerUnit - Size.X * 0.5f) + top * (Size.Y * 0.5f - px.Y / PixelsPerUnit);

    /// <summary>Right and top directions of a panel that lies flat.</summary>
    public (Vector3 Right, Vector3 Top) FlatAxes => (Vector3.Transform(Vector3.UnitX, Rotation), Vector3.Transform(Vector3.UnitZ, Rotation));
}
