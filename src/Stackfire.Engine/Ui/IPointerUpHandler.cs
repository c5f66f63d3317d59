namespace Stackfire.Engine.Ui;

/// <summary>The finger that went down on this element was lifted, wherever it is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(UiPointerData pointer);
}
