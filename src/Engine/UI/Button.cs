namespace WumbleClinic.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when a press that began on it is released over it.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    /// <summary>Whether a click would be taken now (interactable, enabled, no group switching input off).</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            Clicked?.Invoke();
        }
    }
}
