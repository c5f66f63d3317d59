using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Rendering;

/// <summary>
/// What the game asks to be drawn this frame without a scene object of its own (debris, bubbles): built-in
/// meshes at given matrices. The host draws <see cref="Current"/>; at the end of the frame it becomes
/// <see cref="LastFrame"/>, where tests read it, and a fresh empty batch starts. A world service.
/// </summary>
public sealed class DrawList : IWorldSystem
{
    private DrawBatch current = new();
    private DrawBatch lastFrame = new();

    /// <summary>After everything else that may still draw in its end-of-frame step.</summary>
    public int Order => 10_000;

    /// <summary>Requests made so far in this frame.</summary>
    public DrawBatch Current => current;

    /// <summary>Requests of the frame that has just ended.</summary>
    public DrawBatch LastFrame => lastFrame;

    /// <summary>Draws the mesh once per matrix; the matrices are copied, so the caller may reuse its array.</summary>
    public void DrawMeshInstanced(MeshKind mesh, Color color, ReadOnlySpan<Mat4> matrices) => current.Add(mesh, color, matrices);

    public void DrawMesh(MeshKind mesh, Color color, Mat4 matrix) => current.Add(mesh, color, new ReadOnlySpan<Mat4>(in matrix));

    void IWorldSystem.EndFrame(World world)
    {
        (lastFrame, current) = (current, lastFrame);
        current.Clear();
    }

    /// <summary>The world's draw list, registered on first use.</summary>
    public static DrawList Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetOrCreateService(static _ => new DrawList());
    }
}
