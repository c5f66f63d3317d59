using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>The game-space matrices of every shape of one mesh and one colour this frame: one draw call.</summary>
internal sealed class MatrixBucket(MeshKind mesh, Color color)
{
    private Mat4[] matrices = new Mat4[16];

    public MeshKind Mesh { get; } = mesh;

    public Color Color { get; } = color;

    public int Count { get; private set; }

    public ReadOnlySpan<Mat4> Matrices => matrices.AsSpan(0, Count);

    public void Add(in Mat4 m)
    {
        if (Count == matrices.Length)
            Array.Resize(ref matrices, matrices.Length * 2);
        matrices[Count++] = m;
    }

    public void Clear() => Count = 0;
}
