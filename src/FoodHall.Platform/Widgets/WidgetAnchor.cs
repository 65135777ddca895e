namespace FoodHall.Platform.Widgets;

/// <summary>
/// Where a widget hangs in its parent's rectangle: one of nine points, or stretched along one or
/// both axes (a stretched axis spans the whole parent; the cross axis sits at the centre).
/// </summary>
public enum WidgetAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    StretchHorizontal,
    StretchVertical,
    StretchBoth,
}

public enum HorizontalAlign
{
    Left,
    Centre,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>An outline or a drop shadow behind a label's glyphs.</summary>
public enum TextEffect
{
    None,
    Outline,
    Shadow,
}

/// <summary>
/// How a sprite's fill amount cuts it: from the left edge rightwards, from the bottom edge upwards,
/// or a sector clockwise from twelve o'clock.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
