namespace Stackfire.Desktop;

/// <summary>A button of the pause menu, or none.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Quit,
}
