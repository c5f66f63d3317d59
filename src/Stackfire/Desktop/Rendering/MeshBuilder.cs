/*
 * Builds a mesh in steps: AddVertex returns an index, AddTriangle and AddQuad join such indices,
 * and Upload copies everything into raylib's buffers. Positions, normals and texture coordinates
 * are parallel lists that share one index, so they must grow together.
 */
using System.Numerics;
using Raylib_cs;

namespace Stackfire.Desktop.Rendering;

/// <summary>Collects vertices and triangles of one mesh on the managed side, then hands it to the GPU.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<ushort> indices = new();

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        // The last index handed out is therefore 65534, which keeps the ushort casts in
        // AddTriangle lossless.
        if (positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        positions.Add(position);
        normals.Add(Vector3.Normalize(normal));
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>
    /// Adds a triangle wound counter-clockwise seen from the side its normals point to, whatever order the
    /// corners come in; slivers without area are left out.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        // The cross product is twice the triangle's area long and points to the side from which a,
        // b, c run counter-clockwise.
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-12f)
            return;
        var outward = normals[a] + normals[b] + normals[c];
        // With normals along +z, corners (0,0,0), (0,1,0), (1,0,0) give a face of (0,0,-1), so b
        // and c swap.
        if (Vector3.Dot(face, outward) < 0)
            (b, c) = (c, b);
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners must follow the outline in either direction, since the split runs along the diagonal
    /// a–c.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public unsafe Mesh Upload()
    {
        var mesh = new Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        // The allocations are sized from the counts set above.
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int k = 0; k < positions.Count; k++)
        {
            mesh.Vertices[k * 3] = positions[k].X;
            mesh.Vertices[k * 3 + 1] = positions[k].Y;
            mesh.Vertices[k * 3 + 2] = positions[k].Z;
            mesh.Normals[k * 3] = normals[k].X;
            mesh.Normals[k * 3 + 1] = normals[k].Y;
            mesh.Normals[k * 3 + 2] = normals[k].Z;
            mesh.TexCoords[k * 2] = uvs[k].X;
            mesh.TexCoords[k * 2 + 1] = uvs[k].Y;
        }
        for (int k = 0; k < indices.Count; k++)
            mesh.Indices[k] = indices[k];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
