using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;

namespace WumbleClinic.Game.UI;

/// <summary>Reports the moment a pointer goes down on it (before any release).</summary>
public sealed class PointerDownButton : Component, IPointerDownHandler
{
    public event Action? PointerDown;

    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke();
}
