/*
 * Builds simple visuals in two steps: Child makes and places an object, then the shape helpers put
 * renderers on it. Every shape helper ends in Add, differing only in the kind and, for the floor
 * shapes, in how offset and size are derived.
 */
using System.Numerics;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Game.Foundation;

/// <summary>Small helpers that dress objects with lit primitives and make named children.</summary>
internal static class Shapes
{
    /// <summary>
    /// The position is relative to the parent. A yaw of exactly 0 skips the rotation write, so the
    /// child keeps the rotation CreateChild gave it.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = localPosition;
        if (yaw != 0f)
        {
            o.Transform.LocalRotation = Rotations.Euler(0f, yaw, 0f);
        }

        return o;
    }

    /// <summary>
    /// Offset and size go on the new renderer, leaving the object's own transform untouched; the
    /// renderer is returned for further changes.
    /// </summary>
    public static ShapeRenderer Add(SceneObject o, ShapeKind kind, uint colour, Vector3 offset, Vector3 size)
    {
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Kind = kind;
        shape.Colour = colour;
        shape.Offset = offset;
        shape.Size = size;
        return shape;
    }

    public static ShapeRenderer Box(SceneObject o, uint colour, Vector3 offset, Vector3 size) => Add(o, ShapeKind.Box, colour, offset, size);

    public static ShapeRenderer Cylinder(SceneObject o, uint colour, Vector3 offset, Vector3 size) => Add(o, ShapeKind.Cylinder, colour, offset, size);

    public static ShapeRenderer Sphere(SceneObject o, uint colour, Vector3 offset, Vector3 size) => Add(o, ShapeKind.Sphere, colour, offset, size);

    /// <summary>A flat disc lying just above the floor, for zones and markers.</summary>
    public static ShapeRenderer FloorDisc(SceneObject o, uint colour, float diameter, float height = 0.015f) =>
        Add(o, ShapeKind.Disc, colour, new Vector3(0f, height, 0f), new Vector3(diameter, 1f, diameter));

    /// <summary>A flat square lying just above the floor.</summary>
    public static ShapeRenderer FloorQuad(SceneObject o, uint colour, Vector2 size, float height = 0.015f) =>
        Add(o, ShapeKind.Quad, colour, new Vector3(0f, height, 0f), new Vector3(size.X, 1f, size.Y));
}
