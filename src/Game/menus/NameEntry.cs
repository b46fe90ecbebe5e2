using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Progression;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Menus;

/// <summary>The name-entry panel's field: Enter in the field saves the name, as the confirm button does.</summary>
public sealed class NameEntry : Behaviour
{
    public InputField? field;

    protected override void Start() => field?.OnEndEdit.AddListener(OnEndEdit);

    private void OnEndEdit(string typed)
    {
        if (EngineInput.GetKeyDown(Key.Enter)) Confirm();
    }

    /// <summary>Saves the typed name through the profile.</summary>
    public void Confirm() => PlayerInfo.instance?.SetName(field?.Value ?? "");
}
