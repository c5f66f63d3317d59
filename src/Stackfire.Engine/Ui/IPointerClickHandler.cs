namespace Stackfire.Engine.Ui;

/// <summary>A finger went down and came up on this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(UiPointerData pointer);
}
