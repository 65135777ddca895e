using System.Numerics;

namespace FoodHall.Desktop.Rendering;

/// <summary>
/// An indexed triangle mesh on the CPU side, in GL space (right-handed, +Y up), counter-clockwise
/// front faces. Built once at start and uploaded; the software renderer is bound by triangle count,
/// so the shapes stay low-poly.
/// </summary>
public sealed class MeshData
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _texCoords = [];
    private readonly List<ushort> _indices = [];

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Vector2> TexCoords => _texCoords;

    public IReadOnlyList<ushort> Indices => _indices;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and answers its index.</summary>
    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 texCoord = default)
    {
        if (_positions.Count >= ushort.MaxValue)
        {
            throw new InvalidOperationException("a mesh holds at most 65535 vertices (16-bit indices)");
        }

        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _texCoords.Add(texCoord);
        return (ushort)(_positions.Count - 1);
    }

    /// <summary>
    /// Adds a triangle, wound so that its front faces away from <paramref name="inside"/>. Every
    /// shape here is convex, so a point inside it decides the winding for every face.
    /// </summary>
    public void AddTriangle(ushort a, ushort b, ushort c, Vector3 inside)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var centre = (pa + _positions[b] + _positions[c]) / 3f;
        if (Vector3.Dot(face, centre - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }
}
