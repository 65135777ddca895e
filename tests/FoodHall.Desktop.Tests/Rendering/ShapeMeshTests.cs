using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Rendering;

namespace FoodHall.Desktop.Tests.Rendering;

public class ShapeMeshTests
{
    public static TheoryData<ShapeKind> Kinds => [.. Enum.GetValues<ShapeKind>()];

    // Every kind at every detail: 0 full, 1 middle, 2 far.
    public static TheoryData<ShapeKind, int> Meshes
    {
        get
        {
            var data = new TheoryData<ShapeKind, int>();
            foreach (var kind in Enum.GetValues<ShapeKind>())
            {
                for (var detail = 0; detail < 3; detail++)
                {
                    data.Add(kind, detail);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryFaceWindsOutwardsAndAgreesWithItsVertexNormals(ShapeKind kind, int detail)
    {
        var mesh = Shapes.Build(kind, detail);
        Assert.True(mesh.TriangleCount > 0);
        var flat = kind is ShapeKind.Disc or ShapeKind.Quad;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = Corners(mesh, t);
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-6f, $"{kind}: triangle {t} is degenerate");
            // Counter-clockwise in GL space is the front face: it must point away from the middle
            // (or straight up for the flat shapes), or back-face culling eats the visible side.
            var outward = flat ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{kind}: triangle {t} faces inwards");
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[t * 3 + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                Assert.True(Vector3.Dot(n, face) > 0f, $"{kind}: a normal of triangle {t} points against its face");
            }
        }
    }

    [Theory]
    [InlineData(ShapeKind.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(ShapeKind.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(ShapeKind.Disc, 0.5f, 0f, 0.5f)]
    [InlineData(ShapeKind.Quad, 0.5f, 0f, 0.5f)]
    public void UnitMeshesHaveTheDocumentedExtentsCentredOnTheOrigin(ShapeKind kind, float x, float y, float z)
    {
        var mesh = Shapes.Build(kind);
        var min = mesh.Positions.Aggregate(Vector3.Min);
        var max = mesh.Positions.Aggregate(Vector3.Max);
        // Round shapes are 10-sided: across the flats they are cos 18° of their diameter.
        AssertNear(new Vector3(x, y, z), max, 0.03f);
        AssertNear(new Vector3(-x, -y, -z), min, 0.03f);
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void UnitMeshesAreTheirOwnMirrorImageInZ(ShapeKind kind, int detail)
    {
        // The renderer mirrors Z on both sides of the world matrix to go from the game's
        // left-handed world to GL; that leaves the shape alone only for meshes symmetric in Z.
        var mesh = Shapes.Build(kind, detail);
        foreach (var p in mesh.Positions)
        {
            var mirrored = p with { Z = -p.Z };
            Assert.Contains(mesh.Positions, q => Vector3.Distance(q, mirrored) < 1e-5f);
        }
    }

    [Fact]
    public void ShapesStayWithinASoftwareRenderersTriangleBudget()
    {
        // A full court draws about 1,800 parts at 60 frames per second on Mesa's software
        // renderer only while an average part stays well under about a hundred triangles.
        var counts = Enum.GetValues<ShapeKind>().ToDictionary(k => k, k => Shapes.Build(k).TriangleCount);
        Assert.All(counts, pair => Assert.InRange(pair.Value, 1, 120));
        Assert.Equal(12, counts[ShapeKind.Box]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void PlainerMeshesKeepTheFullOnesHeightAndBoundsWithFewerTriangles(int detail)
    {
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            PlainerMeshKeepsTheFullOnesHeightAndBounds(kind, Shapes.Build(kind, detail), withinFullMesh: detail == 2);
        }

        // Each step down leaves triangles out; the far meshes at least one in three.
        foreach (var kind in Enum.GetValues<ShapeKind>().Where(Shapes.HasFarMesh))
        {
            Assert.True(Shapes.Build(kind, detail).TriangleCount < Shapes.Build(kind, detail - 1).TriangleCount, $"{kind} at detail {detail}");
            Assert.InRange(Shapes.BuildFar(kind).TriangleCount, 1, Shapes.Build(kind).TriangleCount * 2 / 3);
        }
    }

    [Fact]
    public void APlainerMeshIsOnlyUsedWhereItsOutlineMissesByNoMoreThanTheFullOnesDoesLarger()
    {
        // The outline of a round shape is the polygon round its middle: its sides fall inside the
        // true circle by (1 - cos(pi / sides)) of the radius, which grows with the size on screen.
        // At every size the mesh picked may miss by at most what the full mesh misses by where
        // it takes over, and the full mesh is used from some size on.
        foreach (var kind in Enum.GetValues<ShapeKind>().Where(Shapes.HasFarMesh))
        {
            var fullMiss = OutlineMiss(Shapes.Build(kind)) * Shapes.FULL_FROM_PIXELS;
            Assert.InRange(fullMiss, 0f, Shapes.OUTLINE_PIXELS);
            var previous = 2;
            for (var pixels = 1f; pixels <= 80f; pixels += 0.25f)
            {
                var detail = Shapes.DetailFor(pixels);
                Assert.True(detail <= previous, $"{kind}: a larger shape ({pixels} px) got a plainer mesh");
                previous = detail;
                Assert.True(detail == 0 || OutlineMiss(Shapes.Build(kind, detail)) * pixels <= Shapes.OUTLINE_PIXELS + 1e-4f,
                    $"{kind} at {pixels} px: detail {detail} misses its outline by more than {Shapes.OUTLINE_PIXELS} px");
            }

            Assert.Equal(0, Shapes.DetailFor(Shapes.FULL_FROM_PIXELS));
        }
    }

    /// <summary>
    /// How far, as a share of the shape's width, the outline round a unit mesh's middle falls
    /// inside its circle: the closest approach to the Y axis of the middle of a side, measured
    /// against the radius 0.5, over the mesh's widest ring.
    /// </summary>
    private static float OutlineMiss(MeshData mesh)
    {
        var ring = mesh.Positions.Where(p => MathF.Abs(MathF.Sqrt((p.X * p.X) + (p.Z * p.Z)) - 0.5f) < 1e-4f)
            .Select(p => MathF.Atan2(p.Z, p.X)).Distinct().Order().ToList();
        var widestGap = ring.Zip(ring.Skip(1), (a, b) => b - a).Append(ring[0] + (2f * MathF.PI) - ring[^1]).Max();
        return 0.5f * (1f - MathF.Cos(widestGap / 2f));
    }

    private static void PlainerMeshKeepsTheFullOnesHeightAndBounds(ShapeKind kind, MeshData far, bool withinFullMesh)
    {
        // The view's culling bounds a shape by its unit extents: a plainer mesh may not reach past
        // them (the far ones not even past the full mesh), and a far figure stands as tall as a
        // near one (only its girth loses a little).
        var full = Shapes.Build(kind);
        var fullMin = full.Positions.Aggregate(Vector3.Min);
        var fullMax = full.Positions.Aggregate(Vector3.Max);
        var (top, bottom) = (fullMax.Y, fullMin.Y);
        if (!withinFullMesh)
        {
            var half = new Vector3(0.5f, kind == ShapeKind.Capsule ? 1f : 0.5f, 0.5f);
            (fullMin, fullMax) = (Vector3.Min(fullMin, -half), Vector3.Max(fullMax, half));
        }

        foreach (var p in far.Positions)
        {
            Assert.True(Vector3.Min(p, fullMin - new Vector3(1e-5f)) == fullMin - new Vector3(1e-5f), $"{kind}: far vertex {p} lies below the full mesh");
            Assert.True(Vector3.Max(p, fullMax + new Vector3(1e-5f)) == fullMax + new Vector3(1e-5f), $"{kind}: far vertex {p} lies above the full mesh");
        }

        Assert.Equal(top, far.Positions.Max(p => p.Y), 5);
        Assert.Equal(bottom, far.Positions.Min(p => p.Y), 5);
        if (!Shapes.HasFarMesh(kind))
        {
            Assert.Equal(full.TriangleCount, far.TriangleCount);
        }
    }

    private static (Vector3, Vector3, Vector3) Corners(MeshData mesh, int t) =>
        (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }
}
