using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The lane mode's lobby in the menu: random joins for rooms of six.</summary>
public sealed class PhotonLobbyMoba : PhotonLobbyBase
{
    private static readonly WorldLocal<PhotonLobbyMoba> Current = new();

    /// <summary>The lobby that woke last, or null.</summary>
    public static PhotonLobbyMoba? _instance => Current.LiveValue();

    protected override int ExpectedMaxPlayers => 6;

    protected override bool IsOlderLobby => false;

    protected override void Awake()
    {
        Current.Value = this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }
}
