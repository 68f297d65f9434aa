namespace TinKnight.Engine;

/// <summary>Receives a call when a pointer that went down on this object moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
