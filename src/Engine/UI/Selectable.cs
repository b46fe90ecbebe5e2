using Qel.Engine.Rendering;

namespace Qel.Engine.UI;

/// <summary>Colours a selectable's target graphic takes in each state.</summary>
public sealed record ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    /// <summary>White when idle, slightly darker when hovered or pressed, half transparent grey when disabled.</summary>
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>How a selectable shows its state.</summary>
public enum Transition { None, ColorTint }

/// <summary>The state a selectable is shown in.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Base of controls the player presses: interactable flag, hover and press states, colour tint of a target graphic.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _hovered;
    private bool _pressed;
    private bool _selected;

    /// <summary>Whether the control responds (also off when a canvas group above is not interactable).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How the state is shown.</summary>
    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>State colours.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state (the image on the same object unless set).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the control responds now: interactable and every canvas group above allows it.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.InteractableOf(GameObject);

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : _selected ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Makes this the event system's selected object.</summary>
    public void Select() => World.GetSystem<EventSystem>().SetSelectedGameObject(GameObject);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (TargetGraphic.Alive()) TargetGraphic!.TintColor = Color.White;
    }

    private void ApplyTint()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (Transition != Transition.ColorTint || !TargetGraphic.Alive()) return;
        TargetGraphic!.TintColor = CurrentState switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;
    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;
    public virtual void OnPointerDown(PointerEventData eventData) => _pressed = IsInteractable();
    public virtual void OnPointerUp(PointerEventData eventData) => _pressed = false;
    public virtual void OnSelect() => _selected = true;
    public virtual void OnDeselect() => _selected = false;
}
