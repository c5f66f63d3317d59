using Stackfire.Engine.Rendering;

namespace Stackfire.Desktop.Rendering;

/// <summary>
/// The game-space matrices of every shape of one mesh and one colour this frame: one draw call. The
/// matrices live in the renderer's <see cref="MatrixStore"/>, so a new colour needs no array of its own.
/// </summary>
internal sealed class MatrixBucket(MatrixStore store, MeshKind mesh, Color color)
{
    public MeshKind Mesh { get; private set; } = mesh;

    public Color Color { get; private set; } = color;

    /// <summary>Its place in the renderer's list of buckets this frame.</summary>
    public int Index { get; set; }

    public int Count { get; private set; }

    /// <summary>Where its matrices start in the store once the frame's gathering is done.</summary>
    internal int Start { get; set; }

    /// <summary>Frames in a row that drew nothing from this bucket.</summary>
    public int IdleFrames { get; set; }

    /// <summary>Takes another mesh and colour.</summary>
    public void Reuse(MeshKind mesh, Color color)
    {
        Mesh = mesh;
        Color = color;
        Count = 0;
        IdleFrames = 0;
    }

    public ReadOnlySpan<Mat4> Matrices => store.Sorted(Start, Count);

    public void Add(in Mat4 m)
    {
        store.Append(Index, m);
        Count++;
    }

    public void Clear() => Count = 0;
}
