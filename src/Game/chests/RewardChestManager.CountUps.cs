/*
 * Plays the reveal of a single reward as a routine that RevealNext starts. CountUp serves coins,
 * gems and keys from a CountUpKind description, RuneCountUp does the same on a hero's card, and
 * ItemReveal flashes the screen for an item. The three share a protocol with the tap handler:
 * _nextReward is true while a reveal plays, and _canSkipRewardVisual turns true once a tap may cut
 * it short. Launch sends the flying pieces on their way before the numbers start to move.
 */
using System.Collections;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Menus;
using Qel.Game.Progression;

namespace Qel.Game.Chests;

public sealed partial class RewardChestManager
{
    /// <summary>How one currency's reveal flies in and counts up.</summary>
    private sealed record CountUpKind(string Pending, string Wallet, int Spawner, Func<RewardChestManager, Image?> End,
        float PlusX, float MinusX, float PlusY, float MinusY, float Delay, Func<int, int> Pieces, float WaitTime, float Time,
        string Tick, Func<RewardChestManager, Text?> Label, bool RelabelAtEnd);

    /// <summary>
    /// Counting starts 0.5 s after the launch and lasts 0.8 s; 120 coins fly in as 15 pieces.
    /// </summary>
    private static readonly CountUpKind Coins = new(ChestKeys.CoinsPending, ChestKeys.Gold, 0, m => m.coinEndpoint, 50, 30, 30, -20, 0.005f,
        CoinPieces, 0.5f, 0.8f, "REWARD:GOLD", m => m._playerGoldText, false);

    /// <summary>
    /// One piece flies per gem, and the count lasts 0.2 s after a 1 s wait.
    /// </summary>
    private static readonly CountUpKind Gems = new(ChestKeys.DiamondsPending, ChestKeys.Diamonds, 1, m => m.diamondEndpoint, 40, 30, 10, 0, 0.05f,
        n => n, 1f, 0.2f, "REWARD:GEM", m => m._playerGemsText, true);

    private static readonly CountUpKind KeysCount = new(ChestKeys.KeysPending, ChestKeys.Keys, 2, m => m.keyEndpoint, 40, 30, 10, 0, 0.05f,
        n => n, 1f, 0.2f, "REWARD:GOLD", m => m._playerKeysText, true);

    /// <summary>Fly-in pieces of a coin reward.</summary>
    public static int CoinPieces(int n) => n < 10 ? n : n < 150 ? 15 : n < 400 ? 30 : 50;

    /// <summary>Fly-in pieces of a rune reward.</summary>
    public static int RunePieces(int n) => Math.Min(n, 10);

    /// <summary>Seconds a rune reward counts up.</summary>
    public static float RuneCountTime(int n) => n >= 15 ? 0.8f : 0.5f;

    private const int RuneSpawner = 3;
    /// <summary>
    /// Physics steps that must pass before the next rune sound.
    /// </summary>
    private const int RuneTicksBetweenSounds = 3;

    /// <summary>
    /// Raises _nextReward for the whole reveal, but allows a skip only after the fly-in wait.
    /// </summary>
    private IEnumerator CountUp(CountUpKind kind)
    {
        _canSkipRewardVisual = false;
        // The old value, the total and the amount are fixed before the animation, so the loop
        // below only draws them.
        var (old, total, n) = ChestKeys.StartCountUp(kind.Pending, kind.Wallet);
        _nextReward = true;
        Show(rewardSpawnpoint, true);
        Launch(kind.Spawner, kind.End(this), kind.PlusX, kind.MinusX, kind.PlusY, kind.MinusY, kind.Delay, kind.Pieces(n));
        yield return Wait.Seconds(kind.WaitTime);
        _canSkipRewardVisual = true;
        var label = kind.Label(this);
        if (n > 0)
        {
            float start = Engine.Time.SinceStart, shown = old, completion = 0;
            while (completion < 1)
            {
                yield return Wait.FixedStep;
                // Progress comes from elapsed time, not from a step count, and is capped at 1:
                // with a Time of 0.2 s, 0.05 s gives 0.25.
                completion = Math.Min(1, (Engine.Time.SinceStart - start) / kind.Time);
                float next = RewardItemBehaviour.LerpStatOverTime(old, total, completion);
                // A tick sounds when the whole number shown rises: 10.2 to 10.9 is silent, 10.9 to
                // 11.1 ticks once.
                if ((int)next > (int)shown) Play(kind.Tick);
                shown = next;
                SetText(label, ((int)shown).ToString());
            }
        }
        // From here a tap goes straight on, and Finish no longer turns back.
        _nextReward = false;
        if (kind.RelabelAtEnd) SetText(label, total.ToString());
        Show(rewardSpawnpoint, false);
    }

    private IEnumerator RuneCountUp(CharacterType hero)
    {
        _canSkipRewardVisual = false;
        var (old, total, n) = ChestKeys.StartRuneCountUp(hero, UpgradeCostTable.Default);
        _nextReward = true;
        Show(rewardSpawnpoint, true);
        var card = RuneCard(hero)?.GetComponent<RewardItemBehaviour>();
        if (n > 0)
        {
            // The heroes share one end point, so it is moved onto this card's currency image
            // before Launch hands it to the spawner.
            if (card != null && card.currencyImage.Alive() && runeEndpoint.Alive()) runeEndpoint!.Transform.Position = card.currencyImage!.Transform.Position;
            Launch(RuneSpawner, runeEndpoint, 50, 40, 30, 0, 0.005f, RunePieces(n));
            card?.FillLevelSlider();
            SetText(card?.currencyTotalText, "X " + old);
            yield return Wait.Seconds(1f);
            _canSkipRewardVisual = true;
            float time = RuneCountTime(n), start = Engine.Time.SinceStart, shown = old, completion = 0;
            int ticks = 0;
            while (completion < 1)
            {
                yield return Wait.FixedStep;
                completion = Math.Min(1, (Engine.Time.SinceStart - start) / time);
                float next = RewardItemBehaviour.LerpStatOverTime(old, total, completion);
                ticks++;
                // Steps are counted even when the number stands still, so a number rising on each
                // step sounds at steps 3, 6 and 9.
                if ((int)next > (int)shown && ticks >= RuneTicksBetweenSounds)
                {
                    Play("REWARD:RUNE");
                    ticks = 0;
                }
                shown = next;
                SetText(card?.currencyTotalText, "X " + (int)shown);
            }
        }
        _nextReward = false;
        // Also covers an amount of 0, where the block above is skipped and the card would keep its
        // old text.
        SetText(card?.currencyTotalText, "X " + total);
        Show(rewardSpawnpoint, false);
    }

    private IEnumerator ItemReveal(ItemRarity rarity)
    {
        _canSkipRewardVisual = false;
        Play(rarity switch
        {
            ItemRarity.Common => "ITEM:COMMON",
            ItemRarity.Rare => "ITEM:RARE",
            ItemRarity.Epic => "ITEM:EPIC",
            _ => "ITEM:LEGENDARY",
        });
        // The pending count is cleared and saved as the reveal starts, so stopping the game during
        // the flash does not leave it set.
        Prefs.SetInt(ChestKeys.ItemsPending(rarity), 0);
        Prefs.Save();
        if (flashImageObject.Alive()) flashImageObject!.SetActive(true);
        flashImageAnimator?.SetTrigger(FlashTrigger);
        _nextReward = true;
        yield return Wait.Seconds(1f);
        _canSkipRewardVisual = true;
        _nextReward = false;
    }

    private GameObject? RuneCard(CharacterType hero) => hero switch
    {
        CharacterType.Ranger => _rewardRangerObject,
        CharacterType.Warrior => _rewardWarriorObject,
        CharacterType.IceMage => _rewardIceMageObject,
        CharacterType.Barbarian => _rewardBarbarianObject,
        _ => _rewardRogueObject,
    };

    /// <summary>The last fly-in launched: spawner index and pieces (the screen's tests read it).</summary>
    public (int Spawner, int Pieces) lastLaunch;

    private void Launch(int index, Image? end, float plusX, float minusX, float plusY, float minusY, float delay, int pieces)
    {
        // Recorded before the checks, so it is set even when the spawner is missing and nothing
        // flies.
        lastLaunch = (index, pieces);
        if (index >= lootSpawners.Length || !lootSpawners[index].Alive()) return;
        var fly = lootSpawners[index]!;
        // SpawnRewards takes no arguments, so the spawner's fields must be filled before the call.
        fly.startPoint = rewardSpawnpoint?.GameObject.GetComponent<RectTransform>();
        fly.endPoint = end?.GameObject.GetComponent<RectTransform>();
        fly.positiveDeviationXaxis = plusX;
        fly.negativeDeviationXaxis = minusX;
        fly.positiveDeviationYaxis = plusY;
        fly.negativeDeviationYaxis = minusY;
        fly.delay = delay;
        fly.loopAmount = pieces;
        fly.SpawnRewards();
    }

    private static void Show(Image? image, bool state)
    {
        if (image.Alive()) image!.Enabled = state;
    }
}
