using System.Numerics;
using FoodHall.Platform.Rendering;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// The unit meshes of each <see cref="ShapeKind"/>, at the sizes <see cref="ShapeKind"/> documents.
/// Segment counts are chosen for a software rasteriser: a sphere of 6 rings × 10 segments, 10-slice
/// cylinders and cones; round shapes small on screen get plainer meshes still (<see cref="BuildMiddle"/>,
/// <see cref="BuildFar"/>, picked by <see cref="DetailFor"/>).
/// </summary>
public static class Shapes
{
    /// <summary>
    /// How far (in pixels) a round shape's outline may fall inside its true circle: what the full
    /// 10-sided mesh misses by at 24 pixels across, a size at which it looks round. A plainer mesh
    /// is used only at sizes where it misses by no more, so a small shape never looks more faceted
    /// than a full one of that size does.
    /// </summary>
    public const float OUTLINE_PIXELS = 0.6f;

    /// <summary>Below this size on screen (pixels across) a round shape takes the far mesh (6 sides).</summary>
    public const float FAR_BELOW_PIXELS = 8.9f;

    /// <summary>Below this size on screen (pixels across) a round shape takes the middle mesh (8 sides); from here on, the full one.</summary>
    public const float FULL_FROM_PIXELS = 15.5f;

    /// <summary>
    /// Bands from pole to pole, which give SPHERE_RINGS - 1 rings of vertices between the two pole
    /// vertices. Keep it even: only then does the ring at SPHERE_RINGS / 2 lie on the equator,
    /// where the capsule is split.
    /// </summary>
    public const int SPHERE_RINGS = 6;
    public const int SPHERE_SEGMENTS = 10;
    public const int SLICES = 10;
    public const int DISC_SEGMENTS = 16;

    /// <summary>
    /// SceneRenderer's constructor calls this for all values of ShapeKind, so a new kind without an
    /// arm here throws as soon as the renderer is created.
    /// </summary>
    public static MeshData Build(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => Box(),
        ShapeKind.Sphere => RoundedColumn(0f),
        ShapeKind.Capsule => RoundedColumn(1f),
        ShapeKind.Cylinder => Cylinder(),
        ShapeKind.Cone => Cone(),
        ShapeKind.Disc => Disc(DISC_SEGMENTS),
        ShapeKind.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "no mesh for this shape"),
    };

    /// <summary>Rings of a sphere or capsule a little small on screen.</summary>
    public const int MIDDLE_SPHERE_RINGS = 4;

    /// <summary>Segments of a sphere or capsule a little small on screen.</summary>
    public const int MIDDLE_SPHERE_SEGMENTS = 8;

    /// <summary>Slices of a cylinder a little small on screen.</summary>
    public const int MIDDLE_SLICES = 8;

    /// <summary>Rings of a far sphere or capsule.</summary>
    public const int FAR_SPHERE_RINGS = 4;

    /// <summary>Segments of a far sphere or capsule.</summary>
    public const int FAR_SPHERE_SEGMENTS = 6;

    /// <summary>Slices of a far cylinder.</summary>
    public const int FAR_SLICES = 6;

    /// <summary>
    /// The mesh of <paramref name="kind"/> for a shape some ten to fifteen pixels across: rounded
    /// shapes with 8 sides instead of 10 (spheres and capsules with half the triangles), in the same bounds. Boxes, cones
    /// and flat shapes come back as <see cref="Build"/> makes them.
    /// </summary>
    public static MeshData BuildMiddle(ShapeKind kind) => !HasFarMesh(kind) ? Build(kind) : kind switch
    {
        ShapeKind.Sphere => RoundedColumn(0f, MIDDLE_SPHERE_RINGS, MIDDLE_SPHERE_SEGMENTS),
        ShapeKind.Capsule => RoundedColumn(1f, MIDDLE_SPHERE_RINGS, MIDDLE_SPHERE_SEGMENTS),
        _ => Cylinder(MIDDLE_SLICES),
    };

    /// <summary>
    /// The mesh of <paramref name="kind"/> for a shape a few pixels across: rounded shapes with
    /// about a third of the triangles, in the same bounds. Boxes, cones and flat shapes are already
    /// as plain as they get and come back as <see cref="Build"/> makes them.
    /// </summary>
    public static MeshData BuildFar(ShapeKind kind) => !HasFarMesh(kind) ? Build(kind) : kind switch
    {
        ShapeKind.Sphere => RoundedColumn(0f, FAR_SPHERE_RINGS, FAR_SPHERE_SEGMENTS),
        ShapeKind.Capsule => RoundedColumn(1f, FAR_SPHERE_RINGS, FAR_SPHERE_SEGMENTS),
        _ => Cylinder(FAR_SLICES),
    };

    /// <summary>
    /// The mesh a round shape <paramref name="pixelsAcross"/> pixels across on screen (its longest
    /// axis) is drawn with: 0 the full one, 1 the middle one, 2 the far one.
    /// </summary>
    public static int DetailFor(float pixelsAcross) => pixelsAcross >= FULL_FROM_PIXELS ? 0 : pixelsAcross >= FAR_BELOW_PIXELS ? 1 : 2;

    /// <summary>The mesh of <paramref name="kind"/> at a detail <see cref="DetailFor"/> answers.</summary>
    public static MeshData Build(ShapeKind kind, int detail) => detail switch
    {
        0 => Build(kind),
        1 => BuildMiddle(kind),
        _ => BuildFar(kind),
    };

    /// <summary>True for the kinds whose far mesh is plainer than their full one.</summary>
    public static bool HasFarMesh(ShapeKind kind) => kind is ShapeKind.Sphere or ShapeKind.Capsule or ShapeKind.Cylinder;

    /// <summary>A box from -0.5 to 0.5 on every axis with one flat normal per face.</summary>
    public static MeshData Box()
    {
        // Corners are not shared between faces, because each face needs its own normal: 6 faces ×
        // 4 corners make 24 vertices and 12 triangles.
        var mesh = new MeshData();
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            var n = axes[a];
            // The two other axes, taken in cyclic order, span the face: for a = 1 the normal is Y,
            // u is Z and v is X.
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            foreach (var sign in (ReadOnlySpan<float>)[1f, -1f])
            {
                var normal = n * sign;
                var centre = normal * 0.5f;
                var i0 = mesh.AddVertex(centre - u * 0.5f - v * 0.5f, normal, new Vector2(0, 0));
                var i1 = mesh.AddVertex(centre + u * 0.5f - v * 0.5f, normal, new Vector2(1, 0));
                var i2 = mesh.AddVertex(centre + u * 0.5f + v * 0.5f, normal, new Vector2(1, 1));
                var i3 = mesh.AddVertex(centre - u * 0.5f + v * 0.5f, normal, new Vector2(0, 1));
                // The same index order serves both signs, so seen from outside it runs opposite
                // ways on the two faces; the origin, inside the box, tells which side is inner.
                mesh.AddTriangle(i0, i1, i2, Vector3.Zero);
                mesh.AddTriangle(i0, i2, i3, Vector3.Zero);
            }
        }

        return mesh;
    }

    /// <summary>
    /// A sphere of radius 0.5, or with <paramref name="stretch"/> 1 a capsule of radius 0.5 whose
    /// hemispheres are pulled 0.5 apart (height 2): the equator ring is doubled to make the straight part.
    /// </summary>
    private static MeshData RoundedColumn(float stretch, int sphereRings = SPHERE_RINGS, int sphereSegments = SPHERE_SEGMENTS)
    {
        var mesh = new MeshData();
        var rings = new List<ushort[]>();
        var top = mesh.AddVertex(new Vector3(0, 0.5f + stretch * 0.5f, 0), Vector3.UnitY);
        for (var r = 1; r < sphereRings; r++)
        {
            var phi = MathF.PI * r / sphereRings;
            var upper = r <= sphereRings / 2;
            AddRing(upper ? stretch * 0.5f : -stretch * 0.5f);
            if (stretch > 0f && r == sphereRings / 2)
            {
                AddRing(-stretch * 0.5f);
            }

            void AddRing(float lift)
            {
                var ring = new ushort[sphereSegments];
                for (var s = 0; s < sphereSegments; s++)
                {
                    var theta = 2f * MathF.PI * s / sphereSegments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    ring[s] = mesh.AddVertex(n * 0.5f + new Vector3(0, lift, 0), n);
                }

                rings.Add(ring);
            }
        }

        var bottom = mesh.AddVertex(new Vector3(0, -0.5f - stretch * 0.5f, 0), -Vector3.UnitY);
        for (var s = 0; s < sphereSegments; s++)
        {
            var t = (s + 1) % sphereSegments;
            mesh.AddTriangle(top, rings[0][s], rings[0][t], Vector3.Zero);
            mesh.AddTriangle(bottom, rings[^1][s], rings[^1][t], Vector3.Zero);
            for (var r = 0; r + 1 < rings.Count; r++)
            {
                mesh.AddTriangle(rings[r][s], rings[r + 1][s], rings[r + 1][t], Vector3.Zero);
                mesh.AddTriangle(rings[r][s], rings[r + 1][t], rings[r][t], Vector3.Zero);
            }
        }

        return mesh;
    }

    /// <summary>A cylinder of radius 0.5 from y -0.5 to 0.5: smooth sides, flat caps.</summary>
    public static MeshData Cylinder(int slices = SLICES)
    {
        var mesh = new MeshData();
        var lower = new ushort[slices];
        var upper = new ushort[slices];
        var lowerCap = new ushort[slices];
        var upperCap = new ushort[slices];
        for (var s = 0; s < slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            lower[s] = mesh.AddVertex(n * 0.5f - Vector3.UnitY * 0.5f, n);
            upper[s] = mesh.AddVertex(n * 0.5f + Vector3.UnitY * 0.5f, n);
            lowerCap[s] = mesh.AddVertex(n * 0.5f - Vector3.UnitY * 0.5f, -Vector3.UnitY);
            upperCap[s] = mesh.AddVertex(n * 0.5f + Vector3.UnitY * 0.5f, Vector3.UnitY);
        }

        var bottomCentre = mesh.AddVertex(-Vector3.UnitY * 0.5f, -Vector3.UnitY);
        var topCentre = mesh.AddVertex(Vector3.UnitY * 0.5f, Vector3.UnitY);
        for (var s = 0; s < slices; s++)
        {
            var t = (s + 1) % slices;
            mesh.AddTriangle(lower[s], upper[s], upper[t], Vector3.Zero);
            mesh.AddTriangle(lower[s], upper[t], lower[t], Vector3.Zero);
            mesh.AddTriangle(bottomCentre, lowerCap[s], lowerCap[t], Vector3.Zero);
            mesh.AddTriangle(topCentre, upperCap[s], upperCap[t], Vector3.Zero);
        }

        return mesh;
    }

    /// <summary>A cone of base radius 0.5 from y -0.5 (base) to 0.5 (tip).</summary>
    public static MeshData Cone()
    {
        var mesh = new MeshData();
        // The side leans by atan(0.5 / 1); its normal tilts up by the same angle.
        var rise = 0.5f;
        var baseCentre = mesh.AddVertex(-Vector3.UnitY * 0.5f, -Vector3.UnitY);
        // A point on the axis a quarter of the way up from the base, so it lies behind the side
        // triangles as well as the base.
        var inside = new Vector3(0, -0.25f, 0);
        var rim = new ushort[SLICES];
        var cap = new ushort[SLICES];
        var tips = new ushort[SLICES];
        for (var s = 0; s < SLICES; s++)
        {
            var theta = 2f * MathF.PI * s / SLICES;
            var mid = theta + MathF.PI / SLICES;
            var dir = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            // The slope from rim to tip is (-0.5, 1) and the normal is (1, 0.5), whose dot product
            // is 0. Its length is about 1.118, not 1; the lit fragment shader normalises it.
            rim[s] = mesh.AddVertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir + Vector3.UnitY * rise);
            cap[s] = mesh.AddVertex(dir * 0.5f - Vector3.UnitY * 0.5f, -Vector3.UnitY);
            // The tip has no single normal, so each slice gets its own tip vertex, with a normal
            // aimed at the middle of the slice: 18 degrees past theta with 10 slices.
            tips[s] = mesh.AddVertex(Vector3.UnitY * 0.5f, new Vector3(MathF.Cos(mid), rise, MathF.Sin(mid)));
        }

        for (var s = 0; s < SLICES; s++)
        {
            var t = (s + 1) % SLICES;
            mesh.AddTriangle(tips[s], rim[s], rim[t], inside);
            mesh.AddTriangle(baseCentre, cap[s], cap[t], inside);
        }

        return mesh;
    }

    /// <summary>A flat disc of radius 0.5 in the XZ plane, facing +Y.</summary>
    public static MeshData Disc(int segments)
    {
        // The shadow shader relies on the radius of 0.5. Fewer than 3 segments enclose no area,
        // and 0 leaves just the centre vertex.
        var mesh = new MeshData();
        // The origin lies in the disc's own plane and could not tell one side from the other, so a
        // point below is used.
        var below = -Vector3.UnitY;
        var centre = mesh.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var rim = new ushort[segments];
        for (var s = 0; s < segments; s++)
        {
            var theta = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta)) * 0.5f;
            rim[s] = mesh.AddVertex(p, Vector3.UnitY, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }

        for (var s = 0; s < segments; s++)
        {
            mesh.AddTriangle(centre, rim[s], rim[(s + 1) % segments], below);
        }

        return mesh;
    }

    /// <summary>
    /// A flat square of <paramref name="size"/> in the XZ plane, facing +Y, with texture
    /// coordinates running 0 to <paramref name="repeat"/> (X, Z) across it (tiles repeat).
    /// </summary>
    public static MeshData Quad(float size = 1f, Vector2? repeat = null)
    {
        var mesh = new MeshData();
        var h = size * 0.5f;
        // Without a repeat the texture spans the square once. SceneRenderer passes half the tile
        // counts, as its texture holds 2 × 2 tiles: a 10 by 6 floor with tiles of 1 gets (5, 3).
        var r = repeat ?? Vector2.One;
        var i0 = mesh.AddVertex(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, 0));
        var i1 = mesh.AddVertex(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(r.X, 0));
        var i2 = mesh.AddVertex(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(r.X, r.Y));
        var i3 = mesh.AddVertex(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, r.Y));
        mesh.AddTriangle(i0, i1, i2, -Vector3.UnitY);
        mesh.AddTriangle(i0, i2, i3, -Vector3.UnitY);
        return mesh;
    }
}
