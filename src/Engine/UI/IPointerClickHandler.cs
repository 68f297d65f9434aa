namespace TinKnight.Engine;

/// <summary>Receives a call when a pointer went down and came up over this same object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
