using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Rendering;

/// <summary>
/// A tiled floor lying in the object's XZ plane, facing up; blob shadows fall on the floor's height.
/// Data only, read by the desktop renderer.
/// </summary>
public sealed class FloorRenderer : Component
{
    /// <summary>Width (X) and depth (Z) in world units, centred on the object.</summary>
    public Vector2 Size { get; set; } = new(20f, 20f);

    /// <summary>Edge of one tile in world units.</summary>
    public float TileSize { get; set; } = 1f;

    /// <summary>The two alternating tile colours as 0xRRGGBB.</summary>
    public uint ColourA { get; set; } = 0xE8DCC8;

    public uint ColourB { get; set; } = 0xD8C8B0;

    public bool Visible { get; set; } = true;
}
