using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Interface;

/// <summary>
/// The tutorial arrow's moving stripes: each frame the texture of its own material slides along the
/// arrow, easing after a target offset that grows steadily, and repeats in step with the arrow's
/// length so the stripes keep their size however far the arrow stretches.
/// </summary>
public sealed class ArrowTUT : Component
{
    /// <summary>Repeats of the texture per unit of the arrow's z scale.</summary>
    public const float REPEATS_PER_SCALE = 7.5f;

    /// <summary>The renderer whose material shows the arrow texture.</summary>
    public ShapeRenderer? arrow;

    /// <summary>Only the y component is used: a speed factor.</summary>
    public Vector3 ForceDirection = Vector3.UnitY;

    /// <summary>Texture lengths per second the target offset grows at a speed factor of 1.</summary>
    public float arrowSpeed = 0.265f;

    /// <summary>The texture offset shown.</summary>
    public float offsetY;

    /// <summary>The offset being aimed at.</summary>
    public float inceaseOffsetY;

    protected override void OnCreate()
    {
        // Its own material: the stripes of one arrow never move another's.
        if (arrow?.Material is { } material)
        {
            arrow.Material = material.Clone();
        }
    }

    protected override void OnFrame()
    {
        var dt = Engine.Clock.DeltaTime;
        inceaseOffsetY += arrowSpeed * dt * MathF.Abs(ForceDirection.Y);
        offsetY += (-inceaseOffsetY - offsetY) * Math.Clamp(dt * 10f, 0f, 1f);
        if (arrow?.Material is { } material)
        {
            material.SetTextureOffset(Material.MAIN_TEXTURE, new Vector2(0f, offsetY));
            material.SetTextureScale(Material.MAIN_TEXTURE, new Vector2(1f, MathF.Abs(Transform.LocalScale.Z) * REPEATS_PER_SCALE));
        }
    }
}
