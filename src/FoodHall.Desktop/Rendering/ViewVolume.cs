using System.Numerics;
using FoodHall.Platform.Rendering;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// The part of the game world a camera shows on a screen of a given aspect, in game space: what
/// the renderer tests each shape against before packing it, so what is off screen costs a few
/// multiplications instead of an instance the rasteriser clips away.
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly Vector3 _forward;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _cosX;
    private readonly float _cosY;
    private readonly float _near;
    private readonly float _far;

    /// <param name="eye">The camera's position (world units).</param>
    /// <param name="forward">Its unit view direction; <paramref name="right"/> and <paramref name="up"/> complete its axes.</param>
    /// <param name="fieldOfView">Vertical field of view in degrees.</param>
    /// <param name="aspect">Screen width over height.</param>
    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = forward;
        _right = right;
        _up = up;
        _tanY = MathF.Tan(fieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _cosY = 1f / MathF.Sqrt(1f + (_tanY * _tanY));
        _cosX = 1f / MathF.Sqrt(1f + (_tanX * _tanX));
        _near = near;
        _far = far;
    }

    /// <summary>The volume of <paramref name="camera"/> on a screen of <paramref name="aspect"/> = width / height.</summary>
    public static ViewVolume Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return new ViewVolume(t.Position, t.Forward, t.Right, t.Up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>True when a sphere (centre and radius in world units) lies at least partly inside.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far)
        {
            return false;
        }

        // Distance past each side plane (its normal pointing out), against the radius.
        var x = Vector3.Dot(d, _right);
        var y = Vector3.Dot(d, _up);
        return (MathF.Abs(x) - (z * _tanX)) * _cosX <= radius && (MathF.Abs(y) - (z * _tanY)) * _cosY <= radius;
    }

    /// <summary>
    /// True when a sphere (centre and radius in world units) lies wholly inside: a shape within it
    /// has no vertex the rasteriser must clip.
    /// </summary>
    public bool Holds(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z - radius < _near || z + radius > _far)
        {
            return false;
        }

        var x = Vector3.Dot(d, _right);
        var y = Vector3.Dot(d, _up);
        return (MathF.Abs(x) - (z * _tanX)) * _cosX <= -radius && (MathF.Abs(y) - (z * _tanY)) * _cosY <= -radius;
    }

    /// <summary>How far in front of the eye <paramref name="point"/> lies, along the view direction (world units).</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - _eye, _forward);

    /// <summary>Screen pixels per world unit at <paramref name="depth"/> on a screen <paramref name="screenHeight"/> pixels tall.</summary>
    public float PixelsPerUnit(float depth, int screenHeight) => screenHeight * 0.5f / (MathF.Max(depth, _near) * _tanY);

    /// <summary>True when a shape of <paramref name="kind"/> placed by <paramref name="shapeToWorld"/> may show.</summary>
    public bool Sees(Matrix4x4 shapeToWorld, ShapeKind kind)
    {
        var (centre, radius) = Bounds(shapeToWorld, kind);
        return Sees(centre, radius);
    }

    /// <summary>
    /// A sphere round the unit mesh of <paramref name="kind"/> once placed: the meshes lie within
    /// ±0.5 on each axis, the capsule within ±1 along Y. By the triangle inequality no vertex is
    /// further from the centre than the half-extents times the lengths of the matrix's axes.
    /// </summary>
    public static (Vector3 Centre, float Radius) Bounds(Matrix4x4 m, ShapeKind kind)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        var halfY = kind == ShapeKind.Capsule ? 1f : 0.5f;
        return (m.Translation, (0.5f * (x + z)) + (halfY * y));
    }
}
