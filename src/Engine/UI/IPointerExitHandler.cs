namespace TinKnight.Engine;

/// <summary>Receives a call when a pointer left the object (hovering or pressed), or a touch over it ended.</summary>
public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}
