using Qel.Engine;

namespace Qel.Game.Match;

/// <summary>Authored match settings: delayed start, room size, the waiting room's countdown and the build indices of the scenes the match moves between.</summary>
public sealed class MultiplayerSettingsData : DataAsset
{
    /// <summary>Most players a room may be made for.</summary>
    public const int MaxRoomSize = 8;

    public bool m_delayedStart;
    public int m_maxPlayers = 6;
    public int _menuScene = 1;
    public int _multiplayerScene = 2;
    public int _privacyPolicyScene = 3;
    public int _tutorialScene = 4;

    /// <summary>Seconds the waiting room's master counts before it closes the room.</summary>
    public float m_startingTime = 10f;

    protected override void Validate()
    {
        if (m_maxPlayers is < 1 or > MaxRoomSize)
        {
            Invalid($"m_maxPlayers {m_maxPlayers} is outside 1 to {MaxRoomSize}; 6 is used");
            m_maxPlayers = 6;
        }
        if (m_startingTime < 0f)
        {
            Invalid($"m_startingTime {m_startingTime} is negative; 0 is used");
            m_startingTime = 0f;
        }
    }
}
