namespace Stackfire.Desktop.Rendering;

/// <summary>
/// How a figure stands at one moment. Angles in radians; a positive pitch leans towards the figure's front
/// (+z), a positive swing moves a limb's far end backwards.
/// </summary>
internal readonly record struct FigurePose(
    float Bob,
    float Back,
    float RootPitch,
    float Lift,
    float TorsoPitch,
    float LegSwing,
    float ArmSwing,
    float ArmRaise);
