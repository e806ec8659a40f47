/*
 * Receives presses that UiSystem routes from the hit object up to the nearest enabled handler.
 */
namespace WumbleClinic.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
