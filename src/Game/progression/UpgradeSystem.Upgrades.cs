using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Menus;

namespace Qel.Game.Progression;

public sealed partial class UpgradeSystem
{
    /// <summary>One training: gold for one stat step, then the count-ups and the bar routine.</summary>
    public void Train()
    {
        if (trainingActive) return;
        int t = Training;
        if (Gold >= trainingCost && t < maxBarFillParts && !_characterUpgradeInProgress)
        {
            SetInteractable(false);
            _characterUpgradeInProgress = true;
            MenuLink.ReportTraining(character, t + 1, Prefs.GetInt(Key(HeroKeys.LevelSuffix), characterLevel), trainingCost, "coins");
            LockButtons(true);
            // The training and its price go to disk in one write.
            Prefs.SetInt(Key(HeroKeys.TrainingSuffix), t + 1);
            Prefs.SetInt(GoldKey, Gold - trainingCost);
            Prefs.Save();
            StartCountUps();
            StartRoutine(TrainingBarRoutine());
            Play("TRAINJINGLE", true);
            Menus.MenuModelHandler.instance?.ModelAnimationState(Menus.MenuAnimationState.Training);
        }
        Play("BUTTONPRESS", true);
    }

    /// <summary>One level-up: the hero's runes for the next level, trainings back to 0, the announcement, count-ups and the bar routine.</summary>
    public void LevelUp()
    {
        if (characterRunes >= levelUpCost && !_characterUpgradeInProgress)
        {
            SetInteractable(false);
            _characterUpgradeInProgress = true;
            int newLevel = characterLevel + 1;
            string wallet = Key(HeroKeys.RunesSuffix);
            // Level, trainings and wallet go to disk in one write; runes above the last cost go at the top level.
            Prefs.SetInt(Key(HeroKeys.LevelSuffix), newLevel);
            Prefs.SetInt(Key(HeroKeys.TrainingSuffix), 0);
            Prefs.SetInt(wallet, newLevel >= CharacterUpgradeCost.MaxLevel ? 0 : Prefs.GetInt(wallet) - levelUpCost);
            Prefs.Save();
            characterLevel = newLevel;
            MenuLink.ReportLevelUp(character, newLevel, levelUpCost, wallet);
            LockButtons(true);
            AbilitiesManager.instance?.ShowNewAbility(newLevel);
            StartCountUps();
            StartRoutine(LevelUpBarRoutine());
            Play("LEVELUPJINGLE", false);
            Menus.MenuModelHandler.instance?.ModelAnimationState(Menus.MenuAnimationState.Leveling);
        }
        Play("BUTTONPRESS", true);
    }

    private void Play(string sound, bool threeD) => AudioManager.Instance?.Play(sound, GameObject, threeD);

    private void StartCountUps()
    {
        StartRoutine(CountUp(_currentHealth, _nextHealth, nextHealthText, healthText, 1, "+" + _nextHealth));
        StartRoutine(CountUp(_currentPower, _nextPower, nextPowerText, powerText, 10, "+" + _nextPower * 10));
        StartRoutine(CountUp(_currentSpeed, _nextSpeed, nextSpeedText, null, 0, "+" + (int)(_nextSpeed * 100f)));
    }

    // Counts a stat label up one physics step at a time, ticking at each whole number.
    private IEnumerator CountUp(float current, float gain, Text? plusLabel, Text? label, int shownFactor, string plusText)
    {
        if (gain <= 0f)
        {
            plusLabel?.GameObject.SetActive(false);
            yield return Wait.Seconds(statIncreaseLerpTime);
            plusLabel?.GameObject.SetActive(false);
            yield break;
        }
        float total = current + gain, shown = current;
        plusLabel?.SetPlainText(plusText);
        plusLabel?.GameObject.SetActive(true);
        float start = Time.SinceStart;
        float completion = 0f;
        while (completion < 1f)
        {
            yield return Wait.FixedStep;
            completion = Math.Min(1f, (Time.SinceStart - start) / statIncreaseLerpTime);
            float before = MathF.Floor(shown);
            shown = current + (total - current) * completion;
            if (MathF.Floor(shown) > before) Play("STATINCREASE", false);
            label?.SetPlainText(((int)shown * shownFactor).ToString(CultureInfo.InvariantCulture));
        }
        yield return Wait.Seconds(statIncreaseLerpTime);
        plusLabel?.GameObject.SetActive(false);
    }

    private IEnumerator TrainingBarRoutine()
    {
        trainingActive = true;
        FlyIn(0, _CoinSpawnPoint, _CoinEndPoint, -10, -50, -25, -30, statIncreaseLerpTime * 0.5f - 20 * _fillspeedCoins, _fillspeedCoins, 20);
        SetInteractable(false);
        yield return Wait.Seconds(statIncreaseLerpTime);
        float target = Training, shown = target - 1;
        SetBar(shown);
        float start = Time.SinceStart, completion = 0f;
        while (completion < 1f)
        {
            yield return Wait.FixedStep;
            completion = Math.Min(1f, (Time.SinceStart - start) / statIncreaseLerpTime);
            shown += (target - shown) * completion;
            SetBar(shown);
        }
        SetBar(target);
        _characterUpgradeInProgress = false;
        LockButtons(false);
        MenuLink.RefreshMenuLabels();
        yield return Wait.Seconds(statIncreaseLerpTime);
        trainingActive = false;
        CheckLevelingPossibilities();
    }

    private IEnumerator LevelUpBarRoutine()
    {
        FlyIn(1, _runeSpawnPoint, _runeEndPoint, 30, -20, -30, -35, 1.2f, _fillspeedRunes, 10);
        float timer = 0f, shown = maxBarFillParts;
        while (shown > 0f && timer < 1f)
        {
            yield return Wait.FixedStep;
            timer += Time.DeltaTime;
            shown += (0f - shown) * Math.Min(1f, timer);
            SetBar(shown);
        }
        SetBar(0f);
        _characterUpgradeInProgress = false;
        MenuLink.RefreshMenuLabels();
        yield return Wait.Seconds(2f);
        CheckLevelingPossibilities();
        LockButtons(false);
        InventoryManager.instance?.RefreshEquipment();
    }

    // The flight sets its own reach time again when it starts, so a negative value here is harmless.
    private void FlyIn(int emitter, RectTransform? start, RectTransform? end, float posX, float negX, float posY, float negY,
        float reachEnd, float delay, int loops)
    {
        var spawner = emitter < lootSpawners.Length ? lootSpawners[emitter] : null;
        if (!spawner.Alive()) return;
        spawner.startPoint = start;
        spawner.endPoint = end;
        spawner.positiveDeviationXaxis = posX;
        spawner.negativeDeviationXaxis = negX;
        spawner.positiveDeviationYaxis = posY;
        spawner.negativeDeviationYaxis = negY;
        spawner.reachEnd = reachEnd;
        spawner.delay = delay;
        spawner.loopAmount = loops;
        spawner.SpawnRewards();
    }

    private void SetBar(float parts)
    {
        if (trainingBar.Alive()) trainingBar.FillAmount = parts * singlePartFillSize;
    }

    /// <summary>Locks the buttons, toggles the ability popup and has the skill screen select and redraw the pressed slot.</summary>
    public void AbilityPopup(int button)
    {
        LockButtons(true);
        PopupOn = !PopupOn;
        AbilitiesManager.instance?.SetAbilityIcons(button);
        if (!PopupOn) LockButtons(false);
        CheckAtStart();
    }

    /// <summary>Writes the loadout fields back (no caller in the menu); a hero without a level gets level 1 first.</summary>
    public void SaveChanges()
    {
        if (Prefs.HasKey(Key(HeroKeys.LevelSuffix)))
        {
            Prefs.SetInt(Key(HeroKeys.BasicAttackSuffix), basic);
            Prefs.SetInt(Key(HeroKeys.UtilitySuffix), utility);
            Prefs.SetInt(Key(HeroKeys.DamageSuffix), damage);
            Prefs.SetInt(Key(HeroKeys.UltimateSuffix), ultimate);
            return;
        }
        Prefs.SetInt(Key(HeroKeys.LevelSuffix), 1);
        Prefs.SetInt(Key(HeroKeys.CardsSuffix), 0);
        Prefs.SetInt(Key(HeroKeys.BasicAttackSuffix), CharacterAbilities.FirstBasic);
        Prefs.SetInt(Key(HeroKeys.UtilitySuffix), CharacterAbilities.FirstUtility);
        Prefs.SetInt(Key(HeroKeys.DamageSuffix), CharacterAbilities.FirstDamage);
        Prefs.SetInt(Key(HeroKeys.UltimateSuffix), 9);
        for (int i = 0; i < CharacterAbilities.AbilityCount; i++) Prefs.SetInt(HeroKeys.AbilitySeen(character, i), 0);
        Prefs.Save();
    }

    private bool HeroFlag => windowAnimator.Alive() && windowAnimator.HasParameter("Hero") ? windowAnimator.GetBool("Hero") : _heroOpen;
    private bool SkillFlag => windowAnimator.Alive() && windowAnimator.HasParameter("Skill") ? windowAnimator.GetBool("Skill") : _skillOpen;

    private void SetSkillFlag(bool open)
    {
        _skillOpen = open;
        foreach (var animator in new[] { windowAnimator, skillScreenAnimator })
            if (animator.Alive() && animator.HasParameter("Skill")) animator.SetBool("Skill", open);
    }

    /// <summary>Whether the skill panel is open.</summary>
    public bool SkillPanelOpen => SkillFlag;

    /// <summary>Opens the skill panel, unless an upgrade runs.</summary>
    public void OpenAbilityPanel()
    {
        if (_characterUpgradeInProgress || !HeroFlag || SkillFlag) return;
        AudioManager.Instance?.PlayButtonSound();
        AudioManager.Instance?.Play("MENUSLIDE:IN", null, true);
        MenuLink.ReportMenu("SkillScreen");
        abilityCategoryTexts?.SetActive(true);
        abilityPanel?.SetActive(true);
        SetSkillFlag(true);
    }

    /// <summary>Closes the skill panel (also the back key).</summary>
    public void CloseAbilityPanel()
    {
        if (!SkillFlag) return;
        AudioManager.Instance?.PlayButtonSound();
        AudioManager.Instance?.Play("MENUSLIDE:OUT", null, true);
        abilityCategoryTexts?.SetActive(false);
        UIPoseDriver.Hide(abilityPanel);
        SetSkillFlag(false);
    }

    /// <summary>Returns to the main panel (also the back key), unless an upgrade runs or the skill panel is open.</summary>
    public void CloseHeroPanel()
    {
        if (_characterUpgradeInProgress || SkillFlag || !HeroFlag) return;
        CallMainMenuAnimator("Menu");
    }

    /// <summary>Switches the menu panel, unless an upgrade runs or the skill panel is open.</summary>
    public void CallMainMenuAnimator(string panel)
    {
        if (_characterUpgradeInProgress || SkillFlag) return;
        MenuLink.MasterAnimator(panel);
    }

    /// <summary>Sets a trigger on the hero-screen animator.</summary>
    public void CallAnimator(string trigger)
    {
        if (windowAnimator.Alive()) windowAnimator.SetTrigger(trigger);
    }

    /// <summary>Sets a trigger on the skill panel's animator.</summary>
    public void CallSkillScreenanimator(string trigger)
    {
        if (skillScreenAnimator.Alive()) skillScreenAnimator.SetTrigger(trigger);
    }
}
