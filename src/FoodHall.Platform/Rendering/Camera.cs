using System.Numerics;
using FoodHall.Platform.Scenes;

namespace FoodHall.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). Screen points are in window
/// pixels with the origin at the top left and y growing downwards; the screen size is the device's.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    /// <summary>Near clip distance in world units.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Far clip distance in world units.</summary>
    public float FarClip { get; set; } = 300f;

    /// <summary>The colour the renderer clears to, as 0xRRGGBB.</summary>
    public uint BackgroundColour { get; set; } = 0xBFE3F2;

    /// <summary>The first active camera that is marked main; the game's view.</summary>
    public bool IsMain { get; set; } = true;

    // The badges, the followers and the bot project many points a frame through a camera that
    // moves once: the tangent of the half view angle and the inverse of the camera's turn are kept
    // for the last field of view and turn they were worked out for (compared bit for bit, so a
    // kept value is exactly what working it out again would give).
    private float _tanFieldOfView = float.NaN;
    private float _tanHalf;
    private Quaternion _invertedTurn = new(float.NaN, 0f, 0f, 0f);
    private Quaternion _inverse;

    private float Aspect => (float)Math.Max(1, Engine.Device.ScreenWidth) / Math.Max(1, Engine.Device.ScreenHeight);

    private float TanHalf
    {
        get
        {
            var fov = FieldOfView;
            if (BitConverter.SingleToInt32Bits(fov) != BitConverter.SingleToInt32Bits(_tanFieldOfView))
            {
                _tanFieldOfView = fov;
                _tanHalf = MathF.Tan(fov * MathF.PI / 360f);
            }

            return _tanHalf;
        }
    }

    // The world point brought into the camera's axes (as Transform.InverseTransformDirection does).
    private Vector3 ToCamera(Vector3 world)
    {
        var t = Transform;
        var turn = t.Rotation;
        if (!SameBits(turn, _invertedTurn))
        {
            _invertedTurn = turn;
            _inverse = Quaternion.Inverse(turn);
        }

        return Vector3.Transform(world - t.Position, _inverse);
    }

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>
    /// The screen point of a world point: x, y in pixels and z the depth in world units along the
    /// view direction. A point behind the camera has z &lt; 0 (its x, y mean nothing then).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToCamera(world);
        var depth = local.Z;
        var tanHalf = TanHalf;
        var safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (safeDepth * tanHalf * Aspect);
        var ndcY = local.Y / (safeDepth * tanHalf);
        var w = Engine.Device.ScreenWidth;
        var h = Engine.Device.ScreenHeight;
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, depth);
    }

    /// <summary>
    /// True when a sphere of <paramref name="radius"/> around <paramref name="centre"/> (world
    /// units) lies at least partly inside the camera's view: between the near and far clip
    /// distances and within the field of view on the current screen.
    /// </summary>
    public bool CanSee(Vector3 centre, float radius)
    {
        var local = ToCamera(centre);
        if (local.Z + radius < NearClip || local.Z - radius > FarClip)
        {
            return false;
        }

        // Distance from each side plane of the view (normals pointing out), against the radius.
        var tanY = TanHalf;
        var tanX = tanY * Aspect;
        var cosY = 1f / MathF.Sqrt(1f + (tanY * tanY));
        var cosX = 1f / MathF.Sqrt(1f + (tanX * tanX));
        return (MathF.Abs(local.X) - (local.Z * tanX)) * cosX <= radius &&
               (MathF.Abs(local.Y) - (local.Z * tanY)) * cosY <= radius;
    }

    /// <summary>True when <paramref name="shape"/> is shown (active, visible) and its bounds lie at least partly in the camera's view.</summary>
    public bool CanSee(ShapeRenderer shape)
    {
        if (!shape.IsActiveAndEnabled || !shape.Visible)
        {
            return false;
        }

        var m = shape.ShapeToWorld;
        var centre = m.Translation;

        // The unit meshes fit in a cube of side 1, the capsule in one twice as tall (its placement
        // halves its height): half the diagonal of that box bounds the shape.
        var axes = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length() * (shape.Kind == ShapeKind.Capsule ? 2f : 1f),
            new Vector3(m.M31, m.M32, m.M33).Length());
        return CanSee(centre, axes.Length() * 0.5f);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var w = Math.Max(1, Engine.Device.ScreenWidth);
        var h = Math.Max(1, Engine.Device.ScreenHeight);
        var ndcX = screen.X / w * 2f - 1f;
        var ndcY = 1f - screen.Y / h * 2f;
        var tanHalf = TanHalf;
        var local = Vector3.Normalize(new Vector3(ndcX * tanHalf * Aspect, ndcY * tanHalf, 1f));
        return (Transform.Position, Transform.TransformDirection(local));
    }

    /// <summary>
    /// The main camera of the loaded scenes, or none: the first enabled main camera on an active
    /// object, persistent objects first, depth first. Cameras register themselves while active, so
    /// with one candidate (the game's case) this is a look at a short list; only when several main
    /// cameras are active at once are the objects walked to find the first (without allocating).
    /// </summary>
    public static Camera? Main(Engine engine)
    {
        var active = engine.Local<ActiveCameras>().List;
        Camera? only = null;
        var candidates = 0;
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i] is { Enabled: true, IsMain: true } camera)
            {
                only = camera;
                candidates++;
            }
        }

        if (candidates <= 1)
        {
            return only;
        }

        var found = FindMain(engine.PersistentScene.Roots);
        var scenes = engine.LoadedScenes;
        for (var i = 0; found is null && i < scenes.Count; i++)
        {
            found = FindMain(scenes[i].Roots);
        }

        return found;
    }

    protected internal override void OnActivate() => Engine.Local<ActiveCameras>().List.Add(this);

    protected internal override void OnDeactivate() => Engine.Local<ActiveCameras>().List.Remove(this);

    /// <summary>The cameras of one engine that are active and enabled, in the order they became so.</summary>
    private sealed class ActiveCameras
    {
        public List<Camera> List { get; } = [];
    }

    private static Camera? FindMain(IReadOnlyList<SceneObject> objects)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is Camera { Enabled: true, IsMain: true } camera)
                {
                    return camera;
                }
            }

            if (FindMain(o.Children) is { } below)
            {
                return below;
            }
        }

        return null;
    }
}
