namespace Stackfire.Desktop.Rendering;

/// <summary>Which colour a part of a figure takes.</summary>
internal enum FigurePartRole
{
    Body = 0,
    Head = 1,
    Arm = 2,
    Leg = 3,
    Eye = 4,
    Horn = 5,
}
