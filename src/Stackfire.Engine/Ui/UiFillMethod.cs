/*
 * Picks whether UiImage crops its rectangle along one axis or sweeps a pie.
 */
namespace Stackfire.Engine.Ui;

public enum UiFillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 2,
}
