/*
 * Keeps the match's gold and kill totals and animates them on screen. Both entry points do nothing
 * unless the player's view is the own one. Kills are added and shown at once; gold is added at
 * once too, but a coroutine makes the text climb to it, so the total can run ahead of the display.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Menus;

namespace Qel.Game.Match;

// The gold and kill counters with their fly-in icons.
public partial class UIController
{
    /// <summary>Most icons one fly-in sends.</summary>
    public const int MaxFlyInIcons = 50;

    public Text? goldCounter, killCounter;
    public GameObject? goldCounterUI, killCounterUI;
    /// <summary>
    /// _tempGoldAmount is the total whose coins have already been sent, so its gap to _goldAmount
    /// is gold still without icons.
    /// </summary>
    public int _goldAmount, _tempGoldAmount, _killsCount;
    public bool _coinCounting;
    public Image? coinSpawnpoint, skullSpawnpoint;

    /// <summary>Fly-in spawners: index 0 coins, index 2 skulls.</summary>
    public UIRewardBehaviour?[] lootSpawners = new UIRewardBehaviour?[3];

    /// <summary>Kills by the own avatar: skulls fly in and the kill counter grows.</summary>
    public void PlayersSlayed(int kill)
    {
        if (!ScoreSystem.IsOwn(m_playerPhotonView)) return;
        StartRoutine(AddKill());
        _killsCount += kill;
        SetText(killCounter, _killsCount.ToString());
    }

    /// <summary>Coins picked up by the own avatar: the gold counter counts up.</summary>
    public void GoldCollected(int gold)
    {
        if (ScoreSystem.IsOwn(m_playerPhotonView)) AddGold(gold);
    }

    public int GetGoldAmount() => _goldAmount;

    public int GetKillAmount() => _killsCount;

    private IEnumerator AddKill()
    {
        if (skullSpawnpoint.Alive()) skullSpawnpoint!.GameObject.SetActive(true);
        Spawner(2)?.SpawnRewards();
        yield return Wait.Seconds(1f);
        if (skullSpawnpoint.Alive()) skullSpawnpoint!.GameObject.SetActive(false);
    }

    private void AddGold(int gold)
    {
        // A pickup during a count only raises _goldAmount, which the running loop reads again on
        // each pass. The start value must be taken before the addition, or the text would have
        // nothing to climb.
        if (!_coinCounting)
        {
            _tempGoldAmount = _goldAmount;
            _coinCounting = true;
            StartRoutine(AddGoldCoroutine(_goldAmount));
        }
        _goldAmount += gold;
    }

    private IEnumerator AddGoldCoroutine(int start)
    {
        int shown = start;
        if (coinSpawnpoint.Alive()) coinSpawnpoint!.GameObject.SetActive(true);
        yield return Wait.Seconds(0.1f);
        while (shown < _goldAmount)
        {
            shown++;
            // Going from 100 to 130 sends 30 coins on the first pass and none after; a further 80
            // during the count sends 50, the cap.
            int fresh = _goldAmount - _tempGoldAmount;
            if (fresh > 0 && Spawner(0) is { } coins)
            {
                coins.loopAmount = Math.Min(fresh, MaxFlyInIcons);
                coins.SpawnRewards();
                coins.loopAmount = 0;
            }
            _tempGoldAmount = _goldAmount;
            yield return Wait.Seconds(0.01f);
            SetText(goldCounter, shown.ToString());
        }
        _coinCounting = false;
        yield return Wait.Seconds(1f);
        if (coinSpawnpoint.Alive()) coinSpawnpoint!.GameObject.SetActive(false);
    }

    private UIRewardBehaviour? Spawner(int index) =>
        index < lootSpawners.Length && lootSpawners[index].Alive() ? lootSpawners[index] : null;
}
