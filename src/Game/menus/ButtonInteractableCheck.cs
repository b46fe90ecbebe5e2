using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>A logging probe on a button: says when it is pressed, and warns when it is released while interactable.</summary>
public sealed class ButtonInteractableCheck : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string FiredText = "Button fired!", ReleasedText = "Button released!";

    public Button? _thisButton;

    protected override void Awake() => _thisButton = GetComponent<Button>();

    public void OnPointerDown(PointerEventData eventData) => Log.Info(FiredText);

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_thisButton.Alive() && _thisButton!.IsInteractable()) Log.Warning(ReleasedText);
    }
}
