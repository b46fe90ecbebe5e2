using Qel.Engine.Input;

namespace Qel.Engine.UI;

/// <summary>
/// A one-line text entry: pressing it focuses it, typed characters are added up to the character limit, Backspace
/// deletes, Enter or a press elsewhere ends the edit (end-edit listeners get the text), Escape restores the text from
/// before the edit. What the player types is shown without reading tags.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISubmitHandler
{
    private string _value = "";
    private string _beforeEdit = "";
    private int _limit;
    // The key that focused the field (Enter or Space) is not also typed into it.
    private int _focusFrame = -1;

    /// <summary>The text shown inside the field (the field's child text usually).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); Value = _value; }
    }

    /// <summary>Whether the field is taking typed characters.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Runs whenever the text changes.</summary>
    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Runs with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it drops line breaks and cuts it to the character limit.</summary>
    public string Value
    {
        get => _value;
        set
        {
            var v = Clean(value ?? "");
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the text without telling listeners (still limited).</summary>
    public void SetTextWithoutNotify(string value) => _value = Clean(value ?? "");

    private string Clean(string s)
    {
        var chars = s.Where(c => !char.IsControl(c)).ToArray();
        var text = new string(chars);
        if (_limit > 0 && text.Length > _limit) text = text[.._limit];
        return text;
    }

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _focusFrame = Time.FrameCount;
        _beforeEdit = _value;
        World.GetSystem<EventSystem>().SetSelectedGameObject(GameObject);
    }

    /// <summary>Ends editing and tells end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        if (World.GetSystem<EventSystem>().SelectedGameObject == GameObject) World.GetSystem<EventSystem>().SetSelectedGameObject(null);
        OnEndEdit.Invoke(_value);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public void OnSubmit() => ActivateInputField();

    public override void OnDeselect()
    {
        base.OnDeselect();
        DeactivateInputField();
    }

    /// <summary>The last frame in which the field had focus (keys of that frame belong to it), or -1.</summary>
    public int LastFocusedFrame { get; private set; } = -1;

    protected internal override void Update()
    {
        if (!IsFocused) return;
        LastFocusedFrame = Time.FrameCount;
        if (_focusFrame == Time.FrameCount) return;
        var input = World.GetSystem<InputSystem>();
        if (input.Pressed(Key.Escape))
        {
            Value = _beforeEdit;
            DeactivateInputField();
            return;
        }
        foreach (var c in input.InputString)
        {
            if (c is '\n' or '\r') { DeactivateInputField(); return; }
            if (c == '\b') { Backspace(); continue; }
            if (char.IsControl(c) || (_limit > 0 && _value.Length >= _limit)) continue;
            Value = _value + c;
        }
        if (input.Pressed(Key.Backspace)) Backspace();
        if (input.Pressed(Key.Enter)) DeactivateInputField();
    }

    private void Backspace()
    {
        if (_value.Length > 0) Value = _value[..^1];
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (TextComponent.Alive())
        {
            var caret = IsFocused && (int)(World.Clock.UnscaledTime * 2) % 2 == 0 ? "|" : "";
            TextComponent!.SetPlainText(_value + caret);
        }
        if (Placeholder.Alive()) Placeholder!.Enabled = _value.Length == 0 && !IsFocused;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }
}
