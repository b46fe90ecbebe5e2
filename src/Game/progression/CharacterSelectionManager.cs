using Qel.Engine;

namespace Qel.Game.Progression;

/// <summary>The menu's hero selection: the shown hero and whether it may still change.</summary>
public sealed class CharacterSelectionManager : Behaviour
{
    private static readonly WorldLocal<CharacterSelectionManager> Current = new();

    /// <summary>The menu's hero selection, or null outside the menu.</summary>
    public static CharacterSelectionManager? instance => Current.LiveValue();

    /// <summary>False once a join has started.</summary>
    public bool canChangeCharacter = true;

    /// <summary>Type name of the shown hero.</summary>
    public string _latestCharacter = "";

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
