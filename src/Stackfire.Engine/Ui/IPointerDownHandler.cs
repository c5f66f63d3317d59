namespace Stackfire.Engine.Ui;

/// <summary>A finger went down on this element (or on a child that passes touches up to it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(UiPointerData pointer);
}
