namespace Stackfire.Engine.Rendering;

/// <summary>One request of a draw list: a mesh in one colour at <see cref="Count"/> matrices stored from <see cref="FirstMatrix"/>.</summary>
public readonly record struct DrawCommand(MeshKind Mesh, Color Color, int FirstMatrix, int Count);
