using System.Collections;
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.App.Audio;
using Qel.Game.Menus;

namespace Qel.Game.Progression;

/// <summary>The hero screen: loads (or first initialises) a hero's level, shows its stats, and trains it with gold or levels it up with runes.</summary>
public sealed partial class UpgradeSystem : Behaviour
{
    public const string GoldKey = "Gold";
    /// <summary>Runes a hero can ever receive: enough for every level-up to the top.</summary>
    public const int RuneCap = 1420;

    private static readonly WorldLocal<UpgradeSystem> Current = new();

    /// <summary>The menu's hero screen, or null.</summary>
    public static UpgradeSystem? instance => Current.LiveValue();

    // Collaborators.
    public CharacterUpgradeCost? characterUpgradeCost;
    public CharacterSetup? characterSetup;
    public CharacterAbilitiesList? _characterAbilitiesList;
    public CharacterType characterType;
    /// <summary>Menu buttons locked while an upgrade runs.</summary>
    public Selectable?[] interactionButtons = [];
    /// <summary>Hero-screen animator with the bools "Hero" and "Skill"; the skill panel's with "Skill".</summary>
    public Animator? windowAnimator;
    public Animator? skillScreenAnimator;
    /// <summary>Reward fly-in emitters: [0] coins, [1] runes.</summary>
    public UIRewardBehaviour?[] lootSpawners = [];
    public RectTransform? _CoinSpawnPoint, _CoinEndPoint, _runeSpawnPoint, _runeEndPoint;

    // Controls.
    public Button? levelUpButton;
    public GameObject? levelUpValidLook, levelUpInvalidLook;
    public Text? levelUpText, levelUpCostText;
    public GameObject? levelUpTopPanel, levelUpBottomPanel, levelUpBadge;
    public Button? trainButton;
    public GameObject? trainValidLook, trainInvalidLook;
    public Text? trainingText, trainingSubText, trainCostText;
    public GameObject? trainTopPanel, trainBottomPanel, goldIcon, trainBadge;
    public Slider? levelUpSlider;
    public Image? trainingBar;
    public GameObject? levelUpBar, maxBar, maxButton, maxBanner;
    public Text? powerUpPointAmountText, powerPointAmountBarText;
    public GameObject? runeIcon, runePriceIcon;
    public Text? levelText, healthText, powerText, speedText;
    public Text? nextHealthText, nextPowerText, nextSpeedText;
    public Text? characterNameText;
    public Text? _runesInUpgrade;
    public GameObject? _upgradeEffect, _newAbilityNotification, _menuNotification, _upgradeNotification;
    public GameObject? abilityPanel, abilityCategoryTexts, abilityPopup, abilityPopupCloseButton, abilityInfoPopup;
    public Color textEnabledColor = Color.White;
    public Color textDisabledColor = new(0.6f, 0.6f, 0.6f);

    // Bar geometry.
    public float maxBarFill = 0.5f;
    public int maxBarFillParts = CharacterUpgradeCost.MaxTraining;
    public float singlePartFillSize = 0.125f;

    // Shown hero.
    public string character = "";
    public string type = "";
    public string abilityType = "";
    public int characterLevel;
    public int characterTrainingLevel;
    public int trainingCost = 100;
    public int levelUpCost = 1;
    public int characterRunes;
    public int warriorRunes, rangerRunes, icemageRunes, barbarianRunes, rogueRunes;
    public int basic = CharacterAbilities.FirstBasic;
    public int utility = CharacterAbilities.FirstUtility;
    public int damage = CharacterAbilities.FirstDamage;
    public int ultimate = 9;
    public int _currentHealth, _currentPower;
    public float _currentSpeed;
    public int _nextHealth, _nextPower;
    public float _nextSpeed;
    public bool PopupOn;

    // Run state.
    public bool _characterUpgradeInProgress;
    public bool trainingActive;

    // Animation tuning.
    public float _fillspeedCoins = 0.1f;
    public float _fillspeedRunes = 0.1f;
    public float statIncreaseLerpTime = 0.75f;

    // Panel flags when no animator is set.
    private bool _heroOpen, _skillOpen;

    protected override void Awake() => Current.Value = this;

    protected override void Start() => Current.Value = this;

    protected override void OnEnable()
    {
        _heroOpen = true;
        if (character.Length > 0) CheckLevelingPossibilities();
    }

    protected override void OnDisable()
    {
        _heroOpen = false;
        _upgradeEffect?.SetActive(false);
    }

    private CharacterUpgradeCost? Costs => characterUpgradeCost ?? CharacterUpgradeCost.instance;
    private CharacterSetup? Setup => characterSetup ?? CharacterSetup.instance;

    private string Key(string suffix) => HeroKeys.Key(character, suffix);
    private int Training => CharacterUpgradeCost.ClampTraining(Prefs.GetInt(Key(HeroKeys.TrainingSuffix)));
    private bool Owned => Prefs.GetInt(Key(HeroKeys.LockedSuffix)) != 0;

    /// <summary>Loads the hero (initialising its level keys on first sight), shows its stats and decides the buttons.</summary>
    public void Checkup(string name)
    {
        nextHealthText?.GameObject.SetActive(false);
        nextPowerText?.GameObject.SetActive(false);
        nextSpeedText?.GameObject.SetActive(false);
        character = name;
        if (Prefs.GetInt(Key(HeroKeys.LevelSuffix)) != 0)
        {
            characterLevel = CharacterUpgradeCost.ClampLevel(Prefs.GetInt(Key(HeroKeys.LevelSuffix)));
            characterTrainingLevel = Training;
            basic = Prefs.GetInt(Key(HeroKeys.BasicAttackSuffix), CharacterAbilities.FirstBasic);
            utility = Prefs.GetInt(Key(HeroKeys.UtilitySuffix), CharacterAbilities.FirstUtility);
            damage = Prefs.GetInt(Key(HeroKeys.DamageSuffix), CharacterAbilities.FirstDamage);
            ultimate = Prefs.GetInt(Key(HeroKeys.UltimateSuffix), 9);
        }
        else
        {
            InitialiseLevel();
        }
        LoadWallets();
        if (!_characterUpgradeInProgress && levelUpSlider.Alive()) levelUpSlider.Value = Training;
        var cost = Costs?.CostAt(characterLevel) ?? CharacterUpgradeCost.CostAt(CharacterUpgradeCost.Costs, characterLevel);
        if (cost != null)
        {
            levelUpCost = cost.levelUpCost;
            trainingCost = cost.trainingCost;
        }
        // The stats set the shown hero's wallet, so the buttons are decided after them.
        if (Setup != null) Setup.SetupCharacterStats(name);
        else characterRunes = WalletOf(name);
        CheckLevelingPossibilities();
    }

    // Every key of a hero's first level is written together, so a kill never leaves a level without its rune cap.
    private void InitialiseLevel()
    {
        bool owned = Owned;
        characterLevel = owned ? 1 : 0;
        characterTrainingLevel = 0;
        Prefs.SetInt(Key(HeroKeys.LevelSuffix), characterLevel);
        Prefs.SetInt(Key(HeroKeys.NotificationSuffix), owned ? 1 : 0);
        Prefs.SetInt(Key(HeroKeys.TrainingSuffix), 0);
        Prefs.SetInt(Key(HeroKeys.RunesSuffix), 0);
        Prefs.SetInt(Key(HeroKeys.RunesReceivedSuffix), 0);
        Prefs.SetInt(Key(HeroKeys.RunesMaxSuffix), RuneCap);
        Prefs.SetInt(Key(HeroKeys.BasicAttackSuffix), basic);
        Prefs.SetInt(Key(HeroKeys.UtilitySuffix), utility);
        Prefs.SetInt(Key(HeroKeys.DamageSuffix), damage);
        Prefs.SetInt(Key(HeroKeys.UltimateSuffix), ultimate);
        for (int i = 0; i < CharacterAbilities.AbilityCount; i++) Prefs.SetInt(HeroKeys.AbilitySeen(character, i), 0);
        Prefs.Save();
    }

    private void LoadWallets()
    {
        warriorRunes = Prefs.GetInt(HeroKeys.Key(CharacterType.Warrior, HeroKeys.RunesSuffix));
        rangerRunes = Prefs.GetInt(HeroKeys.Key(CharacterType.Ranger, HeroKeys.RunesSuffix));
        icemageRunes = Prefs.GetInt(HeroKeys.Key(CharacterType.IceMage, HeroKeys.RunesSuffix));
        barbarianRunes = Prefs.GetInt(HeroKeys.Key(CharacterType.Barbarian, HeroKeys.RunesSuffix));
        rogueRunes = Prefs.GetInt(HeroKeys.Key(CharacterType.Rogue, HeroKeys.RunesSuffix));
    }

    private int? WalletOf(CharacterType t) => t switch
    {
        CharacterType.Warrior => warriorRunes,
        CharacterType.Ranger => rangerRunes,
        CharacterType.IceMage => icemageRunes,
        CharacterType.Barbarian => barbarianRunes,
        CharacterType.Rogue => rogueRunes,
        _ => null,
    };

    private int WalletOf(string name) => HeroKeys.TryParse(name, out var t) ? WalletOf(t) ?? characterRunes : characterRunes;

    /// <summary>Sets the hero and its type text, then loads it (no caller in the menu).</summary>
    public void SetButtonInfo(string name, string typeText)
    {
        character = name;
        type = typeText;
        Checkup(name);
    }

    /// <summary>Shows the stats with items included and takes the shown hero's wallet.</summary>
    public void SetCharacterInfo(int health, int power, float speed, int nextHealth, int nextPower, float nextSpeed, CharacterType heroType)
    {
        healthText?.SetPlainText(health.ToString(CultureInfo.InvariantCulture));
        powerText?.SetPlainText((power * 10).ToString(CultureInfo.InvariantCulture));
        speedText?.SetPlainText(((int)(speed * 100f)).ToString(CultureInfo.InvariantCulture));
        levelText?.SetPlainText(characterLevel.ToString(CultureInfo.InvariantCulture));
        _currentHealth = health;
        _currentPower = power;
        _currentSpeed = speed;
        _nextHealth = nextHealth;
        _nextPower = nextPower;
        _nextSpeed = nextSpeed;
        characterType = heroType;
        if (CharacterSelectionManager.instance is { } roster) characterNameText?.SetPlainText(roster._characterName);
        characterRunes = WalletOf(heroType) ?? characterRunes;
        _runesInUpgrade?.SetPlainText(characterRunes.ToString(CultureInfo.InvariantCulture));
        runeIcon?.SetActive(true);
        runePriceIcon?.SetActive(true);
    }

    /// <summary>A hero without a stats entry: dashes instead of numbers.</summary>
    public void ShowMissingStats(string name)
    {
        foreach (var t in new[] { healthText, powerText, speedText }) t?.SetPlainText("-");
        characterRunes = WalletOf(name);
        _runesInUpgrade?.SetPlainText(characterRunes.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the new-ability badge exactly when the hero's "_notification" is 1.</summary>
    public void CheckAtStart() => _newAbilityNotification?.SetActive(Prefs.GetInt(Key(HeroKeys.NotificationSuffix)) == 1);

    /// <summary>Makes every menu button of <see cref="interactionButtons"/> untappable (true) or tappable again.</summary>
    public void LockButtons(bool locked)
    {
        foreach (var button in interactionButtons)
            if (button.Alive()) button.Interactable = !locked;
    }

    /// <summary>Opens that menu popup.</summary>
    public void SendNotification(int popup) => MenuLink.OpenPopup(popup);
}
