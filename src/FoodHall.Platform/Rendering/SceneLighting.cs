using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Rendering;

/// <summary>
/// The scene's light: one directional light along the object's forward, plus a sky / ground
/// hemisphere ambient. The renderer uses the first active one, or <see cref="Default"/> values when
/// the scene has none.
/// </summary>
public sealed class SceneLighting : Component
{
    /// <summary>Colour of the directional light as 0xRRGGBB.</summary>
    public uint LightColour { get; set; } = 0xFFF4E0;

    /// <summary>Strength of the directional light, 0 to about 1.5.</summary>
    public float Intensity { get; set; } = 0.75f;

    /// <summary>Ambient colour from above, as 0xRRGGBB.</summary>
    public uint SkyColour { get; set; } = 0xC8DCF0;

    /// <summary>Ambient colour from below, as 0xRRGGBB.</summary>
    public uint GroundColour { get; set; } = 0x8C7A6A;

    /// <summary>Strength of the ambient, 0 to 1.</summary>
    public float AmbientIntensity { get; set; } = 0.55f;

    /// <summary>Darkness of the blob shadows at their centre, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.35f;

    /// <summary>Direction the light travels in world space (towards the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>The light's default direction: from above, behind and to the left of the player.</summary>
    public static Vector3 DefaultDirection => Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
}
