namespace Qel.Engine.UI;

/// <summary>An on/off control: a click flips it; its check graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    private bool _isOn;

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Runs when the state changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Whether the toggle is on; setting it notifies listeners when it changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Show();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling listeners.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Show();
    }

    private void Show()
    {
        if (Graphic.Alive()) Graphic!.Enabled = _isOn;
    }

    protected internal override void Start() => Show();

    public void OnPointerClick(PointerEventData eventData) => Flip();

    public void OnSubmit() => Flip();

    private void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn;
    }
}
