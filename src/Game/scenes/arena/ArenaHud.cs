/*
 * Rewrites the status line every LateUpdate from the first case that holds: server lost, no living
 * hero, or the hero's own figures.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Avatar;
using Qel.Game.Match;

namespace Qel.Game.Scenes.Arena;

/// <summary>One line about the local hero: its health and kills, or that it waits to come back.</summary>
public sealed class ArenaHud : Behaviour
{
    public Text? text;

    protected override void LateUpdate()
    {
        if (text is null) return;
        // Tested before the hero, so the connection message wins even while a hero is still
        // registered.
        if (ArenaSession.WaitingForServer)
        {
            text.Value = "No connection to the room server; trying again...";
            return;
        }
        var hub = UIController.instance?.photonPlayerManager;
        // Past this check both hub and health are non-null.
        if (!hub.Alive() || hub.GetComponent<CharacterHealth>() is not { } health)
        {
            text.Value = "Waiting for your hero...";
            return;
        }
        text.Value = health.isAlive
            ? $"{hub.characterName}   health {health.currentHealth}/{health.maxHealth}   kills {hub.personalKillCount}"
            : $"{hub.characterName} is down and comes back shortly";
    }
}
