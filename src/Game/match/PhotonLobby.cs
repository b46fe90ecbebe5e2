using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>The older free-for-all chain's lobby: random joins for rooms of eight, and the tutorial's way in.</summary>
public sealed class PhotonLobby : PhotonLobbyBase
{
    private static readonly WorldLocal<PhotonLobby> Current = new();

    /// <summary>The lobby that woke last, or null.</summary>
    public static PhotonLobby? m_lobby => Current.LiveValue();

    protected override int ExpectedMaxPlayers => 8;

    protected override bool IsOlderLobby => true;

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
