/*
 * Packs the matrices of all requests end to end in one array, and each command marks its own run
 * there by start and count. Add appends to both arrays, and MatricesOf reads a run back. Clear
 * resets only the counts, so commands and spans taken before it must not be used once new requests
 * overwrite the slots.
 */
namespace Stackfire.Engine.Rendering;

/// <summary>The requests of one frame, in the order they were made. Its buffers are kept and reused.</summary>
public sealed class DrawBatch
{
    private DrawCommand[] commands = new DrawCommand[16];
    private Mat4[] matrices = new Mat4[256];
    private int commandCount;
    private int matrixCount;

    public ReadOnlySpan<DrawCommand> Commands => commands.AsSpan(0, commandCount);

    public int CommandCount => commandCount;

    /// <summary>Matrices over all commands.</summary>
    public int InstanceCount => matrixCount;

    public ReadOnlySpan<Mat4> MatricesOf(in DrawCommand command) => matrices.AsSpan(command.FirstMatrix, command.Count);

    internal void Add(MeshKind mesh, Color color, ReadOnlySpan<Mat4> source)
    {
        if (source.IsEmpty)
            return;
        if (commandCount == commands.Length)
            Array.Resize(ref commands, commands.Length * 2);
        int needed = matrixCount + source.Length;
        // Doubling may not be enough for one large request: with 200 of 256 slots used, 600 more
        // need 800, not 512.
        if (needed > matrices.Length)
            Array.Resize(ref matrices, Math.Max(needed, matrices.Length * 2));
        source.CopyTo(matrices.AsSpan(matrixCount));
        commands[commandCount++] = new DrawCommand(mesh, color, matrixCount, source.Length);
        matrixCount = needed;
    }

    internal void Clear()
    {
        commandCount = 0;
        matrixCount = 0;
    }
}
