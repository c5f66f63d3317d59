/*
 * Selects the curve UiEasing.Evaluate computes; a value without a case runs linear.
 */
namespace Stackfire.Engine.Ui;

public enum UiEase
{
    Linear = 0,
    InQuad = 1,
    OutQuad = 2,
    InOutQuad = 3,
    InCubic = 4,
    OutCubic = 5,
    InOutCubic = 6,
    InBack = 7,
    OutBack = 8,
}
