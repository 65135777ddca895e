using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Rendering;

/// <summary>The primitive a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    /// <summary>A box of 1 × 1 × 1 at size one.</summary>
    Box,

    /// <summary>A sphere of diameter 1.</summary>
    Sphere,

    /// <summary>An upright cylinder of diameter 1 and height 1, centred on its middle.</summary>
    Cylinder,

    /// <summary>An upright capsule of diameter 1 and height 2 (round caps when Size.Y is twice Size.X).</summary>
    Capsule,

    /// <summary>An upright cone of base diameter 1 and height 1, centred on its middle, tip up.</summary>
    Cone,

    /// <summary>A flat disc of diameter 1 lying in the XZ plane, facing up.</summary>
    Disc,

    /// <summary>A flat 1 × 1 square lying in the XZ plane, facing up.</summary>
    Quad,
}

/// <summary>
/// A lit primitive drawn at its object's world matrix. Data only: the desktop renderer reads it
/// every frame; the game and its tests never need a renderer for it.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Kind { get; set; } = ShapeKind.Box;

    /// <summary>Surface colour as 0xRRGGBB.</summary>
    public uint Colour { get; set; } = 0xFFFFFF;

    /// <summary>Extents in the object's local units: width (X), height (Y), depth (Z). See <see cref="ShapeKind"/> for what size one is.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Where the shape's centre sits in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra rotation of the shape inside the object, applied before the object's own.</summary>
    public Quaternion RotationOffset { get; set; } = Quaternion.Identity;

    /// <summary>
    /// True: a soft blob shadow is drawn on the floor under the shape. Off by default: shadows cost
    /// as much as a third of the frame on a software renderer, so give one to a character's body or
    /// a free-standing prop, not to every part.
    /// </summary>
    public bool CastsShadow { get; set; }

    /// <summary>
    /// With a material whose texture is named, the shape shows that texture (unlit, blended, both
    /// faces) instead of its lit <see cref="Colour"/>. A copy of the object shares the material: a
    /// component that changes it gives its renderer a <see cref="Material.Clone"/> first.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>False hides the shape without deactivating its object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// The matrix that takes the unit mesh of <see cref="Kind"/> to world space (row-vector
    /// convention of System.Numerics): size, then rotation offset, then offset, then the object.
    /// </summary>
    public Matrix4x4 ShapeToWorld
    {
        get
        {
            var scale = Kind == ShapeKind.Capsule ? Size with { Y = Size.Y * 0.5f } : Size;
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(RotationOffset) *
                        Matrix4x4.CreateTranslation(Offset);
            return local * Transform.LocalToWorld;
        }
    }
}
