using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Tells the lock manager about the pointer on its button: entering takes the lock, leaving, pressing and clicking release it.</summary>
/// <remarks>The click itself is not handed on: the event system already gives it to the button beside this component.</remarks>
public sealed class ButtonLocker : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerClickHandler
{
    public Button? thisButton;

    protected override void Start() => thisButton = GetComponent<Button>();

    public void OnPointerEnter(PointerEventData eventData) => Report(true, "The cursor entered the selectable UI element. ", eventData);

    public void OnPointerExit(PointerEventData eventData) => Report(false, "The cursor exited the selectable UI element. ", eventData);

    public void OnPointerDown(PointerEventData eventData) => Report(false, "Selected UI element down. ", eventData);

    public void OnPointerClick(PointerEventData eventData) => Report(false, "Clicked the selected UI element. ", eventData);

    private void Report(bool state, string line, PointerEventData eventData)
    {
        ButtonLockManager.instance?.SetLock(thisButton, state);
        Log.Info(line + eventData);
    }
}
