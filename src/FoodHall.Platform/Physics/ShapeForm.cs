using System.Numerics;

namespace FoodHall.Platform.Physics;

/// <summary>The kinds of collider shape a quick overlap test knows.</summary>
internal enum FormKind : byte
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
}

/// <summary>
/// A collider's shape as plain numbers, centred on its own frame with its axis along Y: half
/// extents of a box, the radius of a sphere, of a capsule (around a core segment of ±HalfHeight)
/// or of a cylinder (of ±HalfHeight). The frame sits at <see cref="Offset"/>, turned by
/// <see cref="Turn"/>, in the frame the collider is posed in (its body's, or its own for a zone
/// without one).
/// </summary>
internal readonly record struct ShapeForm(FormKind Kind, Vector3 HalfSize, float Radius, float HalfHeight, Vector3 Offset, Quaternion Turn)
{
    /// <summary>The same form placed elsewhere in its posing frame.</summary>
    public ShapeForm At(Vector3 offset, Quaternion turn) => this with { Offset = offset, Turn = turn };

    /// <summary>The point of the form nearest <paramref name="p"/> (both in the form's own frame); <paramref name="p"/> itself when inside.</summary>
    public Vector3 Closest(Vector3 p)
    {
        switch (Kind)
        {
            case FormKind.Box:
                return Vector3.Clamp(p, -HalfSize, HalfSize);
            case FormKind.Sphere:
                return Radial(p, Vector3.Zero, Radius);
            case FormKind.Capsule:
                return Radial(p, new Vector3(0f, Math.Clamp(p.Y, -HalfHeight, HalfHeight), 0f), Radius);
            default:
                var flat = new Vector2(p.X, p.Z);
                var length = flat.Length();
                if (length > Radius)
                {
                    flat *= Radius / length;
                }

                return new Vector3(flat.X, Math.Clamp(p.Y, -HalfHeight, HalfHeight), flat.Y);
        }
    }

    /// <summary>The largest value of n·x over the form, for a unit <paramref name="n"/> in its own frame.</summary>
    public float Reach(Vector3 n) => Kind switch
    {
        FormKind.Box => (MathF.Abs(n.X) * HalfSize.X) + (MathF.Abs(n.Y) * HalfSize.Y) + (MathF.Abs(n.Z) * HalfSize.Z),
        FormKind.Sphere => Radius,
        FormKind.Capsule => (MathF.Abs(n.Y) * HalfHeight) + Radius,
        _ => (MathF.Abs(n.Y) * HalfHeight) + (Radius * MathF.Sqrt((n.X * n.X) + (n.Z * n.Z))),
    };

    private static Vector3 Radial(Vector3 p, Vector3 centre, float radius)
    {
        var d = p - centre;
        var length = d.Length();
        return length <= radius ? p : centre + (d * (radius / length));
    }
}
