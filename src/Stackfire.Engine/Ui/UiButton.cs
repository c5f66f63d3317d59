using Stackfire.Engine.Scene;

namespace Stackfire.Engine.Ui;

/// <summary>
/// A pressable element. It needs a touch-receiving <see cref="UiImage"/> on its object, which is what the
/// finger hits; a press and release on the button run every action of <see cref="OnClick"/> in order.
/// </summary>
public sealed class UiButton : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool pressed;

    /// <summary>What a click runs; one failing action is logged and the rest still run.</summary>
    public List<Action> OnClick { get; } = new();

    /// <summary>A button that is not interactable still blocks touches but does nothing.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>A finger is down on the button; the renderer may show it pressed.</summary>
    public bool IsPressed => pressed && World?.GetService<UiSystem>() is { IsPointerHeld: true };

    public UiImage? Image => GetComponent<UiImage>();

    protected internal override void Awake()
    {
        if (Image == null)
            World?.Log.Warning($"{GameObject.Name}: a button needs an image on its object to be pressed");
    }

    protected internal override void OnDisable() => pressed = false;

    public void OnPointerDown(UiPointerData pointer) => pressed = Interactable;

    public void OnPointerUp(UiPointerData pointer) => pressed = false;

    public void OnPointerClick(UiPointerData pointer) => Click();

    /// <summary>Runs the click actions as a touch would, if the button is interactable and active.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        if (OnClick.Count == 0)
            return;
        // a copy, so an action may add or remove actions
        var actions = OnClick.ToArray();
        foreach (var action in actions)
            HookGuard.Run(World, "A click action", this, action);
    }
}
