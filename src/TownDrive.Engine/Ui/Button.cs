namespace TownDrive.Engine.Ui;

/// <summary>
/// A push button. <see cref="OnPress"/> and <see cref="OnRelease"/> follow the pointer going down
/// and up on it (for hold-to-act pedals); <see cref="OnClick"/> needs both over the button.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    protected internal override void OnDisabled()
    {
        // A pedal hidden while held must still let go, or the car keeps accelerating.
        bool wasPressed = IsPressed;
        base.OnDisabled();
        if (wasPressed)
        {
            OnRelease.Invoke();
        }
    }

    protected internal override void OnSubmit()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
            OnPress.Invoke();
        }
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData)
    {
        // Released even if it became non-interactable while held, so a held pedal always lets go.
        if (IsPressed)
        {
            IsPressed = false;
            OnRelease.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
