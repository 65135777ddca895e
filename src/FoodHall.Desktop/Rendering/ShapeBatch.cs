using System.Numerics;
using Raylib_cs;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// One shape placed for the frame: its GL model matrix and its colour as the batch's vertices
/// carry it (red, green, blue, and an alpha of 0 for a see-through shape, 255 otherwise).
/// </summary>
public readonly record struct PlacedShape(Matrix4x4 World, uint Rgba)
{
    /// <summary>The alpha that marks a shape drawn see-through.</summary>
    public const byte SEE_THROUGH_ALPHA = 0;

    public static PlacedShape Of(Matrix4x4 gameWorld, uint colour, bool seeThrough) =>
        new(GlSpace.ToGl(gameWorld), PackColour(colour, seeThrough));

    /// <summary>0xRRGGBB as the bytes R, G, B, A in memory, as GL reads an unsigned-byte colour.</summary>
    public static uint PackColour(uint colour, bool seeThrough) =>
        ((colour >> 16) & 0xFF) | (((colour >> 8) & 0xFF) << 8) | ((colour & 0xFF) << 16) |
        ((uint)(seeThrough ? SEE_THROUGH_ALPHA : 255) << 24);
}

/// <summary>
/// The vertices of one unit mesh, placed on the CPU for many shapes at once, so that the shapes
/// of a kind go to GL as one plain indexed draw in world space: the software renderer pays per
/// triangle it sets up, so the triangles facing away are left out before they reach it, and the
/// shapes are written and uploaded afresh each frame (placing them costs far less than the draw).
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable
{
    // Where raylib keeps a mesh's index buffer among its buffers.
    private const int INDEX_BUFFER = 6;

    private readonly Vector3[] _positions;
    private readonly Vector3[] _normals;
    private readonly ushort[] _unitIndices;
    private Mesh _mesh;
    private bool _disposed;

    /// <param name="data">The unit mesh every slot holds a copy of.</param>
    /// <param name="slots">How many shapes the batch holds at most.</param>
    public ShapeBatch(MeshData data, int slots)
    {
        _positions = [.. data.Positions];
        _normals = [.. data.Normals];
        _unitIndices = [.. data.Indices];
        Slots = slots;
        VerticesPerShape = data.Positions.Count;
        TrianglesPerShape = data.TriangleCount;
        if (slots * VerticesPerShape > ushort.MaxValue + 1)
        {
            throw new ArgumentOutOfRangeException(nameof(slots), slots, "a batch holds at most 65536 vertices (16-bit indices)");
        }

        _mesh = new Mesh(slots * VerticesPerShape, slots * TrianglesPerShape);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocColors();
        _mesh.AllocIndices();
        // The index buffer is sized for every slot; each frame writes the triangles it keeps.
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>How many shapes the batch holds at most.</summary>
    public int Slots { get; }

    public int VerticesPerShape { get; }

    public int TrianglesPerShape { get; }

    /// <summary>
    /// Writes <paramref name="shapes"/> (at most <see cref="Slots"/>) into the batch with the
    /// triangles that face <paramref name="eye"/> (GL space), uploads them and draws them with
    /// <paramref name="material"/> in one call. The rasteriser would drop the others itself, but
    /// only after it had set up each one; here they cost a cross product.
    /// </summary>
    public void Draw(ReadOnlySpan<PlacedShape> shapes, Material material, Vector3 eye)
    {
        if (shapes.Length == 0)
        {
            return;
        }

        var vertices = shapes.Length * VerticesPerShape;
        var positions = new Span<Vector3>(_mesh.Vertices, vertices);
        var normals = new Span<Vector3>(_mesh.Normals, vertices);
        var colours = new Span<uint>(_mesh.Colors, vertices);
        var indices = new Span<ushort>(_mesh.Indices, shapes.Length * _unitIndices.Length);
        var kept = 0;
        for (var s = 0; s < shapes.Length; s++)
        {
            var at = s * VerticesPerShape;
            Place(shapes[s], _positions, _normals, positions.Slice(at, VerticesPerShape), normals.Slice(at, VerticesPerShape), colours.Slice(at, VerticesPerShape));
            kept += FacingTriangles(positions.Slice(at, VerticesPerShape), _unitIndices, eye, (ushort)at, indices[kept..]);
        }

        if (kept == 0)
        {
            return;
        }

        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, vertices * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * sizeof(uint), 0);
        Raylib.UpdateMeshBuffer(_mesh, INDEX_BUFFER, _mesh.Indices, kept * sizeof(ushort), 0);
        var drawn = _mesh;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = kept / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>
    /// Writes into <paramref name="kept"/> the triangles of <paramref name="indices"/> (over the
    /// placed <paramref name="positions"/>) whose front, counter-clockwise, faces
    /// <paramref name="eye"/>, each index moved by <paramref name="offset"/>; answers the indices written.
    /// </summary>
    public static int FacingTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<ushort> indices, Vector3 eye, ushort offset, Span<ushort> kept)
    {
        var n = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), eye - a) > 0f)
            {
                kept[n] = (ushort)(indices[i] + offset);
                kept[n + 1] = (ushort)(indices[i + 1] + offset);
                kept[n + 2] = (ushort)(indices[i + 2] + offset);
                n += 3;
            }
        }

        return n;
    }

    /// <summary>
    /// The unit mesh's vertices placed by <paramref name="shape"/>: positions through its matrix,
    /// normals through its rotation with the scale undone (each axis divided by its squared
    /// length: R S S⁻² = R S⁻¹, the inverse transpose without an inverse), unnormalised as the
    /// lit program normalises them per pixel; every vertex carries the shape's colour.
    /// </summary>
    public static void Place(in PlacedShape shape, ReadOnlySpan<Vector3> unitPositions, ReadOnlySpan<Vector3> unitNormals,
        Span<Vector3> positions, Span<Vector3> normals, Span<uint> colours)
    {
        var m = shape.World;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var nx = x / MathF.Max(x.LengthSquared(), 1e-8f);
        var ny = y / MathF.Max(y.LengthSquared(), 1e-8f);
        var nz = z / MathF.Max(z.LengthSquared(), 1e-8f);
        var origin = new Vector3(m.M41, m.M42, m.M43);
        for (var v = 0; v < unitPositions.Length; v++)
        {
            var p = unitPositions[v];
            positions[v] = origin + (x * p.X) + (y * p.Y) + (z * p.Z);
            var n = unitNormals[v];
            normals[v] = (nx * n.X) + (ny * n.Y) + (nz * n.Z);
        }

        colours[..unitPositions.Length].Fill(shape.Rgba);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Raylib.UnloadMesh(_mesh);
    }
}
