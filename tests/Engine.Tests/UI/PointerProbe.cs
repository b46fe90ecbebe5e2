/*
 * Records the pointer events sent to its object as text lines, so that tests can compare whole
 * event sequences. The handler interfaces make it a receiver for those events, and the handlers
 * all write through Add.
 */
using Qel.Engine.UI;

namespace Qel.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a private list. Tests assign one list to several probes to see the order of events
    /// across objects.
    /// </summary>
    public List<string> Log { get; set; } = new();
    /// <summary>
    /// Touch 3 pressed on "front" gives "front:down:3". The mouse has pointer id -1.
    /// </summary>
    private void Add(string what, PointerEventData e) => Log.Add($"{Name}:{what}:{e.PointerId}");
    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);
    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);
    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);
    public void OnPointerEnter(PointerEventData eventData) => Add("enter", eventData);
    public void OnPointerExit(PointerEventData eventData) => Add("exit", eventData);
    public void OnBeginDrag(PointerEventData eventData) => Add("begindrag", eventData);
    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);
    public void OnEndDrag(PointerEventData eventData) => Add("enddrag", eventData);
}
