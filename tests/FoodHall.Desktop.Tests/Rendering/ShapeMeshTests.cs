using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Rendering;

namespace FoodHall.Desktop.Tests.Rendering;

public class ShapeMeshTests
{
    public static TheoryData<ShapeKind> Kinds => [.. Enum.GetValues<ShapeKind>()];

    // Every kind, with its full mesh and its far one.
    public static TheoryData<ShapeKind, bool> Meshes
    {
        get
        {
            var data = new TheoryData<ShapeKind, bool>();
            foreach (var kind in Enum.GetValues<ShapeKind>())
            {
                data.Add(kind, false);
                data.Add(kind, true);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryFaceWindsOutwardsAndAgreesWithItsVertexNormals(ShapeKind kind, bool far)
    {
        var mesh = far ? Shapes.BuildFar(kind) : Shapes.Build(kind);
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
    public void UnitMeshesAreTheirOwnMirrorImageInZ(ShapeKind kind, bool far)
    {
        // The renderer mirrors Z on both sides of the world matrix to go from the game's
        // left-handed world to GL; that leaves the shape alone only for meshes symmetric in Z.
        var mesh = far ? Shapes.BuildFar(kind) : Shapes.Build(kind);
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
    [MemberData(nameof(Kinds))]
    public void FarMeshesKeepTheFullOnesHeightAndBoundsWithATriangleInThreeLeftOut(ShapeKind kind)
    {
        // The view's culling bounds a shape by its full mesh: a far mesh may not reach past it,
        // and a far figure stands as tall as a near one (only its girth loses a little).
        var full = Shapes.Build(kind);
        var far = Shapes.BuildFar(kind);
        var fullMin = full.Positions.Aggregate(Vector3.Min);
        var fullMax = full.Positions.Aggregate(Vector3.Max);
        foreach (var p in far.Positions)
        {
            Assert.True(Vector3.Min(p, fullMin - new Vector3(1e-5f)) == fullMin - new Vector3(1e-5f), $"{kind}: far vertex {p} lies below the full mesh");
            Assert.True(Vector3.Max(p, fullMax + new Vector3(1e-5f)) == fullMax + new Vector3(1e-5f), $"{kind}: far vertex {p} lies above the full mesh");
        }

        Assert.Equal(fullMax.Y, far.Positions.Max(p => p.Y), 5);
        Assert.Equal(fullMin.Y, far.Positions.Min(p => p.Y), 5);
        if (Shapes.HasFarMesh(kind))
        {
            Assert.InRange(far.TriangleCount, 1, full.TriangleCount * 2 / 3);
        }
        else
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
