namespace Qel.Game.App;

/// <summary>What the consent scene asks of the older room chain's room: fixing the hero for its next match.</summary>
public interface IStartupRoom
{
    /// <summary>Takes the hero for the next room-chain match.</summary>
    void SelectCharacter();
}

/// <summary>What the consent scene asks of the older room chain's lobby: joining the tutorial match.</summary>
public interface IStartupLobby
{
    /// <summary>Waits for the connection and creates the tutorial room.</summary>
    void OnPrivacyPolicyAccepted();
}
