namespace Stackfire.Desktop.Rendering;

/// <summary>One box of a figure: its colour role and its matrix in the figure's own space (unit cube → part).</summary>
internal readonly record struct FigurePart(FigurePartRole Role, Mat4 Matrix);
