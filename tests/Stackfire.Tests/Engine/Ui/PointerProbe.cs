/*
 * Lets tests see which element received a pointer event and in what order. A probe starts with a
 * list of its own; giving several probes the same list puts their events into one sequence.
 */
using Stackfire.Engine.Scene;
using Stackfire.Engine.Ui;

namespace Stackfire.Tests.Engine.Ui;

/// <summary>Writes every pointer event it receives, as "name:kind", into a shared journal.</summary>
internal sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public List<string> Journal { get; set; } = new();

    public Action<UiPointerData>? OnDown { get; set; }

    public void OnPointerDown(UiPointerData pointer)
    {
        Journal.Add($"{GameObject.Name}:down");
        // Runs after the entry is written, so the down is recorded even if the callback disables
        // this element.
        OnDown?.Invoke(pointer);
    }

    public void OnPointerUp(UiPointerData pointer) => Journal.Add($"{GameObject.Name}:up");

    public void OnPointerClick(UiPointerData pointer) => Journal.Add($"{GameObject.Name}:click");

    public void OnDrag(UiPointerData pointer) => Journal.Add($"{GameObject.Name}:drag");
}
