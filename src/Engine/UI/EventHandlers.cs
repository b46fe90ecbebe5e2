namespace Qel.Engine.UI;

/// <summary>Receives a pointer going down on its object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the release of a pointer that went down on its object.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives a press and release on its object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Receives a pointer coming over its object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }

/// <summary>Receives a pointer leaving its object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }

/// <summary>Receives the press that may turn into a drag, before any threshold.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }

/// <summary>Receives the start of a drag (after the drag threshold).</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }

/// <summary>Receives every move of a dragged pointer.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

/// <summary>Receives the end of a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>Receives scroll wheel movement over its object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

/// <summary>Receives becoming the selected object.</summary>
public interface ISelectHandler { void OnSelect(); }

/// <summary>Receives losing the selection.</summary>
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Receives the submit key (Enter or Space) while its object is selected.</summary>
public interface ISubmitHandler { void OnSubmit(); }
