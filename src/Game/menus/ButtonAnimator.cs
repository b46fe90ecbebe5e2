using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Plays a button's press animation: the animator's "OnPressed" follows the pointer while the button is interactable.</summary>
public sealed class ButtonAnimator : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string PressedParameter = "OnPressed", ErrorTrigger = "OnError";

    public Animator? _anim;
    public Button? _button;

    /// <summary>Kept for the scene; no operation uses it.</summary>
    public Image? _image;

    protected override void Start() => _anim = GetComponent<Animator>();

    public void OnPointerDown(PointerEventData eventData) => Press(true);

    public void OnPointerUp(PointerEventData eventData) => Press(false);

    /// <summary>Plays the refusal shake (bound in the scene to presses that cannot go through).</summary>
    public void ButtonError()
    {
        if (_anim.Alive()) _anim!.SetTrigger(ErrorTrigger);
    }

    // A button that stops being interactable while held keeps its pressed look until a release while interactable.
    private void Press(bool pressed)
    {
        _button = GetComponent<Button>();
        if (_button.Alive() && _button!.IsInteractable() && _anim.Alive()) _anim!.SetBool(PressedParameter, pressed);
    }
}
