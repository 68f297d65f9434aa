/*
 * Records pointer events as text so that tests can compare whole sequences. Each handler passes
 * its event's name to Add, which puts the name in front and appends the entry to Into.
 */
namespace TinKnight.Engine.Tests.UI;

/// <summary>Writes every pointer event it receives as "name:event" into a shared list.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Replaceable, so several logs can write to one list and keep the order of events across
    /// objects.
    /// </summary>
    public List<string> Into = new();
    private void Add(string e) => Into.Add($"{Name}:{e}");
    public void OnPointerDown(PointerEventData d) => Add("down");
    public void OnPointerUp(PointerEventData d) => Add("up");
    public void OnPointerClick(PointerEventData d) => Add("click");
    public void OnPointerEnter(PointerEventData d) => Add("enter");
    public void OnPointerExit(PointerEventData d) => Add("exit");
    public void OnBeginDrag(PointerEventData d) => Add("begindrag");
    public void OnDrag(PointerEventData d) => Add("drag");
    public void OnEndDrag(PointerEventData d) => Add("enddrag");
}
