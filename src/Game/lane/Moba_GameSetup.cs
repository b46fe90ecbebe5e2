using Qel.Engine;

namespace Qel.Game.Lane;

/// <summary>The lane spawn-point checker of a match scene; here only whether the local avatar has been placed.</summary>
public class Moba_GameSetup : Behaviour
{
    private static readonly WorldLocal<Moba_GameSetup> Current = new();

    /// <summary>The scene's checker, or null.</summary>
    public static Moba_GameSetup? _instance => Current.LiveValue();

    /// <summary>True once the local avatar has been placed at its spawn point.</summary>
    public bool setupComplete;

    protected override void Awake() => Current.Value = this;

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
