/*
 * Builds, in the world of each client in a RoomBed, the objects that the score, screen and result
 * code expects to find in a match scene. The constructor registers the prefabs first, then creates
 * the room and runs Build once per client. Tests reach the services through accessors that read
 * the static instance inside the chosen client's world, and spawn avatars with Hero. Disposing the
 * bed disposes the room with its clients.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Lane;
using Qel.Game.Match;
using Qel.Game.Menus;
using Qel.Game.Tests.Support;

namespace Qel.Game.Tests.Match;

/// <summary>A room of clients whose scenes hold the match services: score, result panel, in-match screen with buttons and counters.</summary>
public sealed class ScreenBed : IDisposable
{
    /// <summary>
    /// The key under which the constructor registers the reward icon and Build loads it again, so
    /// both must use this constant.
    /// </summary>
    public const string Coin = "Test/CoinIcon";

    public ScreenBed(int clients = 1)
    {
        // Registration comes before any scene is built, because Build loads the coin prefab and
        // Hero later spawns a registered avatar.
        TestAvatars.Register();
        Resources.Register(Coin, go => go.AddComponent<Image>());
        Bed = new RoomBed(clients);
        foreach (var c in Bed.Clients) c.Run(() => c.World.Build(() => Build()));
    }

    public RoomBed Bed { get; }
    public BedClient this[int i] => Bed[i];

    /// <summary>
    /// The instance is looked up inside client i's world, so with several clients the index decides
    /// whose screen is returned.
    /// </summary>
    public UIController Screen(int i = 0) => Bed[i].Run(() => UIController.instance!);
    public ScoreSystem Score(int i = 0) => Bed[i].Run(() => ScoreSystem.instance!);
    public ResultController Result(int i = 0) => Bed[i].Run(() => ResultController.instance!);

    /// <summary>Spawns this client's own hero; the hub registers it with the screen, score and result.</summary>
    public int Hero(int client = 0, int team = 1) => Bed[client].Spawn(TestAvatars.Hero, TestAvatars.HeroData("P" + client, team));

    private static void Build()
    {
        new GameObject("Score").AddComponent<ScoreSystem>();
        var match = new GameObject("Match");
        var lane = match.AddComponent<Moba_MobaController>();
        // Set by hand, since nothing in this bed runs the lane's own start. The scene therefore
        // begins as a match in progress for Team1.
        lane.matchStarted = true;
        lane.localPlayerTeam = Moba_TeamID.Team1;
        var screen = match.AddComponent<UIController>();
        // Each label and part gets an object of its own, so switching one of them on or off leaves
        // the others as they were.
        Text Label(string name) => new GameObject(name).AddComponent<Text>();
        GameObject Part(string name) => new GameObject(name);
        screen.goldCounter = Label("Gold");
        screen.killCounter = Label("Kills");
        screen.goldCounterUI = Part("GoldUI");
        screen.killCounterUI = Part("KillsUI");
        screen._scoreScreen = Part("ScoreScreen");
        // The score screen starts hidden, so a test that finds it active knows that the code under
        // test opened it.
        screen._scoreScreen.SetActive(false);
        screen._loadingText = Label("LoadingText");
        screen.utilityImage = new GameObject("UtilityIcon").AddComponent<Image>();
        screen.heavyAttackImage = new GameObject("DamageIcon").AddComponent<Image>();
        screen.basicAttackImage = new GameObject("BasicIcon").AddComponent<Image>();
        screen.utilityBackgroundImage = new GameObject("UtilityBack").AddComponent<Image>();
        screen.damageBackgroundImage = new GameObject("DamageBack").AddComponent<Image>();
        screen.basicAttackBackgroundImage = new GameObject("BasicBack").AddComponent<Image>();
        screen.skillOneButton = new GameObject("UtilityButton").AddComponent<Button>();
        screen.skillTwoButton = new GameObject("DamageButton").AddComponent<Button>();
        screen.basicAttackButton = new GameObject("BasicButton").AddComponent<Button>();
        screen.utilityJoystick = new GameObject("UtilityPad").AddComponent<Qel.Game.Avatar.Input.TrackpadJoystick>();
        screen.damageJoystick = new GameObject("DamagePad").AddComponent<Qel.Game.Avatar.Input.TrackpadJoystick>();
        screen.basicAttackyJoystick = new GameObject("BasicPad").AddComponent<Qel.Game.Avatar.Input.TrackpadJoystick>();
        var coins = new GameObject("CoinSpawner").AddComponent<UIRewardBehaviour>();
        coins.rewardPrefab = Resources.Load(Coin);
        var skulls = new GameObject("SkullSpawner").AddComponent<UIRewardBehaviour>();
        // The skulls reuse the coin prefab, so the two spawners differ in loop count and not in
        // what they spawn.
        skulls.rewardPrefab = Resources.Load(Coin);
        skulls.loopAmount = 1;
        // The middle slot is deliberately null: the skull spawner sits at index 2, and moving it
        // would change which spawner an index selects.
        screen.lootSpawners = [coins, null, skulls];

        var result = new GameObject("Result").AddComponent<ResultController>();
        // The banners and rows are plain objects without components, enough for code that switches
        // them on and off. The text fields below need real Text components because values are
        // written to them.
        result._victoryBanner = Part("Victory");
        result._defeatBanner = Part("Defeat");
        result._drawBanner = Part("Draw");
        result._trophiesElement = Part("Trophies");
        result._coinsElement = Part("Coins");
        result._killsElement = Part("KillsRow");
        result._winnersChest = Part("Chest");
        result._shareButton = Part("Share");
        result._backToMenuButton = Part("Back");
        result.rankText = Label("Rank");
        result.slayedText = Label("Slayed");
        result.goldText = Label("GoldText");
        result.trophyText = Label("TrophyText");
        // Added last, when the score, screen and result objects it shares the scene with have
        // already been created.
        new GameObject("Setup").AddComponent<Moba_GameSetup>();
    }

    public void Dispose() => Bed.Dispose();
}
