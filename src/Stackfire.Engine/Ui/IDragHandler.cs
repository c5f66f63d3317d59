namespace Stackfire.Engine.Ui;

/// <summary>The finger that went down on this element moved while still held.</summary>
public interface IDragHandler
{
    void OnDrag(UiPointerData pointer);
}
