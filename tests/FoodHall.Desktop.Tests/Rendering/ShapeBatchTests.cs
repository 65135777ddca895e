/*
 * Checks the work done on the processor for batched shapes: placing vertices, dropping triangles
 * that face away, and packing colours. The shape tests build a unit mesh and run it through the
 * Place helper, which gives positions, normals and colours in GL space. Those positions then feed
 * the triangle filter, whose answer is compared with a separate projection of the same corners.
 * Random eye positions come from a fixed seed, so a failure repeats.
 */
using System.Numerics;
using FoodHall.Desktop.Rendering;
using FoodHall.Platform.Rendering;
using FoodHall.Platform.Scenes;

namespace FoodHall.Desktop.Tests.Rendering;

public class ShapeBatchTests
{
    public static TheoryData<ShapeKind> Kinds => [.. Enum.GetValues<ShapeKind>()];

    // Scaled unevenly and turned, so a normal carried through the matrix as a position would lean off its face.
    private static readonly Matrix4x4 _world = Matrix4x4.CreateScale(2.5f, 0.4f, 1.2f) *
        Matrix4x4.CreateFromQuaternion(Rotations.Euler(20f, 50f, -35f)) * Matrix4x4.CreateTranslation(3f, 1f, -4f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void APlacedShapeKeepsItsVerticesWhereItsMatrixPutsThemAndItsFacesNormalsUpright(ShapeKind kind)
    {
        var mesh = Shapes.Build(kind);
        var shape = PlacedShape.Of(_world, 0x336699, seeThrough: false);
        var (positions, normals, colours) = Place(mesh, shape);

        // Mesh vertices are already in GL space, so the world matrix has to be brought there too
        // before it can say where they belong.
        var gl = GlSpace.ToGl(_world);
        for (var v = 0; v < positions.Length; v++)
        {
            var expected = Vector3.Transform(mesh.Positions[v], gl);
            Assert.True(Vector3.Distance(expected, positions[v]) < 1e-4f, $"{kind}: vertex {v} at {positions[v]}, not {expected}");
        }

        Assert.All(colours, c => Assert.Equal(shape.Rgba, c));

        // A flat face's vertex normals stand square on the placed face and point out of the shape.
        var centre = Vector3.Transform(Vector3.Zero, gl);
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var (a, b, c) = (mesh.Indices[i], mesh.Indices[i + 1], mesh.Indices[i + 2]);
            var n = mesh.Normals[a];
            // Only triangles whose three normals are identical are flat faces. On a curved side
            // the normals differ from corner to corner and none need match the triangle's own
            // plane, so those are skipped.
            if (n != mesh.Normals[b] || n != mesh.Normals[c])
            {
                continue;
            }

            var placed = Vector3.Normalize(normals[a]);
            // The cross product follows the winding, so this also fails if placing a shape turned
            // its triangles inside out.
            var face = Vector3.Normalize(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]));
            Assert.True(Vector3.Dot(placed, face) > 0.9999f, $"{kind}: triangle {i / 3}'s normal leans {MathF.Acos(Math.Clamp(Vector3.Dot(placed, face), -1f, 1f))} off its face");
            // The centre of a disc or quad lies in its own plane, which makes this product about
            // zero, so the two are let off.
            Assert.True(Vector3.Dot(placed, positions[a] - centre) > 0f || kind is ShapeKind.Disc or ShapeKind.Quad);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheTrianglesKeptAreExactlyThoseWhoseFrontFacesTheEye(ShapeKind kind)
    {
        var mesh = Shapes.Build(kind);
        var (positions, _, _) = Place(mesh, PlacedShape.Of(_world, 0xFFFFFF, seeThrough: false));
        var indices = mesh.Indices.ToArray();
        var centre = Vector3.Transform(Vector3.Zero, GlSpace.ToGl(_world));
        var random = new Random(3);
        for (var look = 0; look < 20; look++)
        {
            // Far enough off that the whole shape lies in front of the eye.
            var eye = centre + (Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random))) * 20f);
            // A batch offset other than zero shows that it is added to the indices written out,
            // while positions are still looked up by the mesh's own indices. Index plus offset
            // must fit a ushort.
            const ushort offset = 1000;
            var kept = new ushort[indices.Length];

            var n = ShapeBatch.FacingTriangles(positions, indices, eye, offset, kept);

            // What GL's culling keeps: a triangle whose corners, as the eye sees them, turn counter-clockwise.
            var expected = new List<ushort>();
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
                if (SeenCounterClockwise(a, b, c, eye))
                {
                    expected.AddRange([(ushort)(indices[i] + offset), (ushort)(indices[i + 1] + offset), (ushort)(indices[i + 2] + offset)]);
                }
            }

            // The comparison is ordered: kept triangles stay in mesh order with their corners
            // unrotated. Only the first n entries count, as the rest of the buffer is not filled.
            Assert.Equal(expected, kept[..n]);
        }
    }

    [Fact]
    public void AClosedShapeShowsTheEyeAboutHalfItsTriangles()
    {
        var mesh = Shapes.Build(ShapeKind.Box);
        var (positions, _, _) = Place(mesh, PlacedShape.Of(Matrix4x4.Identity, 0xFFFFFF, seeThrough: false));
        var kept = new ushort[mesh.Indices.Count];

        // Straight in front of one face, only that face; from beyond a corner, the three faces round it.
        Assert.Equal(6, ShapeBatch.FacingTriangles(positions, mesh.Indices.ToArray(), new Vector3(0f, 0f, 5f), 0, kept));
        // The result counts indices, not triangles: a box face is 2 triangles or 6 indices, so
        // three faces make 18. This eye is beyond 0.5 on each axis and so in front of three faces.
        Assert.Equal(18, ShapeBatch.FacingTriangles(positions, mesh.Indices.ToArray(), new Vector3(4f, 5f, 6f), 0, kept));
    }

    /// <summary>
    /// GetBytes gives the bytes as they lie in memory, so red must come first there. On a
    /// little-endian machine the plain colour is the number 0xFF996633.
    /// </summary>
    [Fact]
    public void TheColourGoesAsItsBytesInOrderWithTheSeeThroughMarkInTheAlpha()
    {
        var plain = BitConverter.GetBytes(PlacedShape.PackColour(0x336699, seeThrough: false));
        var marked = BitConverter.GetBytes(PlacedShape.PackColour(0x336699, seeThrough: true));
        Assert.Equal([0x33, 0x66, 0x99, 255], plain);
        Assert.Equal([0x33, 0x66, 0x99, PlacedShape.SEE_THROUGH_ALPHA], marked);
    }

    /// <summary>
    /// The three arrays run in parallel, one entry per mesh vertex, and are sized here because
    /// ShapeBatch.Place writes into what it is given.
    /// </summary>
    private static (Vector3[] Positions, Vector3[] Normals, uint[] Colours) Place(MeshData mesh, PlacedShape shape)
    {
        var positions = new Vector3[mesh.Positions.Count];
        var normals = new Vector3[positions.Length];
        var colours = new uint[positions.Length];
        ShapeBatch.Place(shape, mesh.Positions.ToArray(), mesh.Normals.ToArray(), positions, normals, colours);
        return (positions, normals, colours);
    }

    // Projects the corners onto a screen in front of the eye, looking at them, and winds them there.
    private static bool SeenCounterClockwise(Vector3 a, Vector3 b, Vector3 c, Vector3 eye)
    {
        // A look-at matrix breaks down when the up vector runs along the line of sight, so a
        // nearly vertical look takes X as up instead.
        var view = Matrix4x4.CreateLookAt(eye, (a + b + c) / 3f, MathF.Abs(Vector3.Normalize(a - eye).Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        Vector2 Screen(Vector3 p)
        {
            // The view looks down -Z, so -v.Z is the depth. It must be positive, or the division
            // would flip the corners and reverse the winding.
            var v = Vector3.Transform(p, view);
            return new Vector2(v.X / -v.Z, v.Y / -v.Z);
        }

        var (sa, sb, sc) = (Screen(a), Screen(b), Screen(c));
        // This is twice the signed area with Y up: (0,0), (1,0), (0,1) gives 1. A triangle seen
        // edge-on gives 0 and counts as not seen.
        return ((sb.X - sa.X) * (sc.Y - sa.Y)) - ((sb.Y - sa.Y) * (sc.X - sa.X)) > 0f;
    }

    private static float Next(Random random) => ((float)random.NextDouble() * 2f) - 1f;
}
