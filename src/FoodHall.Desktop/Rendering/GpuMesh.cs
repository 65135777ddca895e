/*
 * Copies a MeshData's vertex lists into flat raylib buffers, then sends them to the GPU. Each
 * buffer must be allocated before it is filled, and filled before the upload reads it.
 */
using Raylib_cs;

namespace FoodHall.Desktop.Rendering;

/// <summary>Uploads a <see cref="MeshData"/> to the GPU once; raylib owns the buffers until <see cref="Unload"/>.</summary>
public static class GpuMesh
{
    public static unsafe Mesh Upload(MeshData data, bool withTexCoords)
    {
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        if (withTexCoords)
        {
            mesh.AllocTexCoords();
        }

        var positions = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        for (var i = 0; i < data.Positions.Count; i++)
        {
            var p = data.Positions[i];
            var n = data.Normals[i];
            // Three floats per vertex, so vertex 2 fills slots 6 to 8; normals share the index
            // because AddVertex appends to both lists together.
            positions[i * 3] = p.X;
            positions[i * 3 + 1] = p.Y;
            positions[i * 3 + 2] = p.Z;
            normals[i * 3] = n.X;
            normals[i * 3 + 1] = n.Y;
            normals[i * 3 + 2] = n.Z;
        }

        if (withTexCoords)
        {
            var uv = mesh.TexCoordsAs<float>();
            for (var i = 0; i < data.TexCoords.Count; i++)
            {
                uv[i * 2] = data.TexCoords[i].X;
                uv[i * 2 + 1] = data.TexCoords[i].Y;
            }
        }

        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        // False requests static GPU buffers, which suit vertices that are not rewritten after the
        // upload.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
