using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>The game-space matrices of every shape of one mesh and one colour this frame: one draw call.</summary>
internal sealed class MatrixBucket(MeshKind mesh, Color color)
{
    private Mat4[] matrices = new Mat4[16];

    public MeshKind Mesh { get; private set; } = mesh;

    public Color Color { get; private set; } = color;

    public int Count { get; private set; }

    /// <summary>Frames in a row that drew nothing from this bucket.</summary>
    public int IdleFrames { get; set; }

    /// <summary>Takes another mesh and colour, keeping the matrix array already grown.</summary>
    public void Reuse(MeshKind mesh, Color color)
    {
        Mesh = mesh;
        Color = color;
        Count = 0;
        IdleFrames = 0;
    }

    public ReadOnlySpan<Mat4> Matrices => matrices.AsSpan(0, Count);

    public void Add(in Mat4 m)
    {
        if (Count == matrices.Length)
            Array.Resize(ref matrices, matrices.Length * 2);
        matrices[Count++] = m;
    }

    public void Clear() => Count = 0;
}
