using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Rooms.Client;

namespace Qel.Game.AI;

// The older free-for-all arena's bots: one team-less bot at a time, created hidden and placed on a free avatar point.
// Nothing starts these routines.
public partial class NPCManager
{
    /// <summary>The bot avatar waiting hidden for a free point, on the master.</summary>
    public GameObject? _waitingBot;

    /// <summary>Creates a red-side bot and places it once an avatar point is free.</summary>
    public IEnumerator RedPlayerSpawnWait() => FreeForAllBotSpawnWait("red");

    /// <summary>Creates a blue-side bot and places it once an avatar point is free.</summary>
    public IEnumerator BluePlayerSpawnWait() => FreeForAllBotSpawnWait("blue");

    // The arena has no sides: both routines make the same team-less bot.
    private IEnumerator FreeForAllBotSpawnWait(string side)
    {
        _spawnInProgress = true;
        if (!Network.IsMasterClient || resourcePrefabEnemy.Length == 0 || GameSetup.m_GS is not { } gate)
        {
            _spawnInProgress = false;
            yield break;
        }
        string template = resourcePrefabEnemy[0];
        string hero = GetCharacterName(template);
        string name = GetUniqueAIPlayerName();
        int level = GetAIPlayerLevel();
        int health = GetAiPlayerHealth(hero, level);
        int power = GetAIPlayerPower(hero, level);
        Log.Info($"Creating a {side} free-for-all bot {PeerName.Clean(name)} at level {level}");
        object?[] data = [name, level, health, power, AvatarSpawnData.DamageMultiplierFor(power), true, hero, 0];
        _waitingBot = Network.InstantiateRoomObject(TemplateFolder + template, Vector3.Zero, Quaternion.Identity, 0, data);
        if (_waitingBot is not null)
        {
            PhotonPlayer.NoRespawn(_waitingBot);
            _waitingBot.SetActive(false);
        }
        gate.CheckForValidPlayerSpawn();
        while (!gate.canSpawn) yield return Wait.EndOfFrame;
        gate.StartAIValidSpawnCheck(this);
        gate.canSpawn = false;
    }

    /// <summary>A free-for-all bot's level: the players' median level on the scoreboard, at least 1.</summary>
    public int GetAIPlayerLevel() => Math.Max(1, InGameScoreboard.instance?.GetMedianLevel() ?? 1);

    /// <summary>Master only: puts the waiting bot on a random point of the list and shows it.</summary>
    public void SpawnAIPlayerAtRandomSpawnPoint(List<Transform> spawnPoints)
    {
        spawnPoints.RemoveAll(p => !p.Alive());
        if (Network.IsMasterClient && spawnPoints.Count > 0 && _waitingBot.Alive())
        {
            var point = spawnPoints[Rand.Int(0, spawnPoints.Count)];
            var bot = _waitingBot!;
            bot.Transform.Position = point.Position;
            bot.Transform.Rotation = point.Rotation;
            if (bot.GetComponent<Engine.Physics.Rigidbody>() is { } body)
            {
                body.MovePosition(point.Position);
                body.MoveRotation(point.Rotation);
            }
            bot.SetActive(true);
            _waitingBot = null;
            currentEnemyCount++;
        }
        _spawnInProgress = false;
    }
}
