/*
 * Checks that each analytics operation sends the right event name, with its parameters in the
 * right order and of the right type. The constructor puts a recording fake into the service hub
 * before creating the manager, and the tests then read what the fake collected. A table drives the
 * main test through reflection, and a second test walks the manager's methods the other way to
 * find any the table lacks. The remaining tests cover what names and types cannot show: argument
 * order, the match number filter, the debug echo and the start-up check.
 */
using Qel.Engine;
using Qel.Game.App;
using Qel.Game.Tests.Support;
using Qel.Services;
using Qel.Services.Analytics;

namespace Qel.Game.Tests.App;

public sealed class AnalyticsManagerTests : IDisposable
{
    /// <summary>
    /// A fresh GUID directory keeps stored data from one test out of another, even when test
    /// classes run in parallel.
    /// </summary>
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-analytics-tests", Guid.NewGuid().ToString("N"))) { RethrowErrors = true };
    private readonly FakeAnalytics _sent = new();
    private readonly AnalyticsManager _reporter;

    public AnalyticsManagerTests()
    {
        _world.MakeCurrent();
        // Replaced before the manager exists, so the manager has no chance to pick up the hub's
        // previous analytics service.
        _world.GetSystem<ServiceHub>().Analytics = _sent;
        _reporter = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // Gives the new component one frame before a test calls it; the world is then made current
        // again for the static lookups that follow.
        _world.StepFrames(1);
        _world.MakeCurrent();
    }

    public void Dispose() => _world.Dispose();

    // Every operation with the event name and "parameter:type" list it must send.
    public static TheoryData<string, string, string> Table => new()
    {
        { "LogTutorialStart", "tutorial_part", "part:l firstLaunch:l" },
        { "LogTutorialPartComplete", "tutorial_part", "tutorialTime:d part:l firstLaunch:l" },
        { "LogTutorialCompleted", "tutorial_Complete", "tutorialTime:d firstLaunch:l" },
        { "LogTutorialNameChanged", "tutorial_name", "length:l" },
        { "LogPrivacyPolicyDisconnect", "privacyPolicyDisconnect", "time:d firstLaunch:l" },
        { "LogPrivacyPolicyAccepted", "privacyPolicy", "time:d firstLaunch:l" },
        { "LogAvatarSelected", "avatar_selected", "name:s level:l rarity:s basicID:l dmgID:l utiID:l itemOne:s itemTwo:s itemThree:s" },
        { "LogStartOfMatch", "match_Start", "gameMode:s avatar:s avatarLevel:l timeWaited:d bots:l players:l isMaster:l" },
        { "LogEndOfMatch", "match_End", "gameMode:s avatar:s avatarLevel:l goldAmount:l killAmount:l matchLength:d isMaster:l" },
        { "LogPlayerDeath", "player_Death", "avatarLevel:l killedByAbility:l killedByAbilityName:s" },
        { "LogLatency", "latency", "average:d max:d min:d region:s isMaster:l" },
        { "LogDisconnect", "disconnect", "scene:s reason:s" },
        { "LogMatchmakingJoined", "mm_joined", "mode:s menuTime:d" },
        { "LogLobbyJoined", "lobby_joined", "isMaster:l" },
        { "LogLobbyLocked", "lobby_locked", "isMaster:l" },
        { "LogAvatarTrained", "character_trained", "avatar:s trainlvl:l level:l cost:d cur:s" },
        { "LogAvatarLevelUp", "character_lvlUp", "avatar:s level:l cost:d cur:s" },
        { "LogAvatarUnlocked", "character_unlock", "avatar:s source:s" },
        { "LogShopEntered", "shop_entered", "source:s" },
        { "LogChestBought", "chest_bought", "type:s" },
        { "LogGemsBought", "daily_claimed", "type:s count:l" },
        { "LogCoinsBought", "daily_claimed", "type:s count:l" },
        { "LogDailyRewardClaimed", "daily_claimed", "type:s count:l" },
        { "LogMenuEntered", "menu_entered", "menu:s" },
        { "LogBattleChestGained", "bchest_gained", "curCount:l" },
        { "LogBattleChestOpened", "bchest_opened", "curCount:l" },
        { "LogLootBoxOpened", "lootbox_opened", "rarity:s source:s" },
        { "LogCurrencySpent", "currency_spent", "name:s sum:d item:s" },
        { "LogCurrencyEarned", "currency_earned", "name:s sum:d source:s" },
        { "LogTrophyRoadRewardClaimed", "trophy_reward_claimed", "rank:s step:l" },
        { "LogTrophyRoadRewardUnlocked", "trophy_reward_unlocked", "rank:s step:l" },
        { "LogTrophyRoadPromotionAchieved", "trophy_rank_achieved", "rank:s step:l" },
        { "LogItemGained", "item_gained", "name:s source:s" },
        { "LogScenechanged", "scene_change", "from:s to:s time:d" },
        { "LogMobaBattleSceneLoaded", "moba_scene_loaded", "" },
        { "LogEndOfPlaySession", "session_ended", "playTime:d" },
        { "LogFirstTimeDamagingEnemyTower", "FirstTimeDamagingEnemyTower", "time:d" },
        { "LogFirstTimeDamagingEnemyKing", "LogFirstTimeDamagingEnemyKing", "time:d" },
        { "LogFirstTimeLeftOwnBase", "FirstTimeLeftOwnBase", "time:d" },
        { "LogFirstTimeFoundOwnTower", "FirstTimeFoundOwnTower", "time:d" },
        { "LogFirstFoundEnemyTower", "FirstFoundEnenmyTower", "time:d" },
        { "LogFirstFoundEnemyKing", "FirstFoundEnenmyKing", "time:d" },
        { "LogFirstTimePlayerDeath", "player_death_first", "killedByAbility:l killedByAbilityName:s timeOfDeathSeconds:l" },
        { "LogFirstTimePlayButtonClicked", "play_button_clicked_first", "" },
        { "LogFirstTimeLobbyJoined", "lobby_joined_first", "isMaster:l" },
        { "LogFirstTimeLobbyLocked", "lobby_locked_first", "isMaster:l" },
        { "LogFirstTimeMobaBattleSceneLoaded", "moba_scene_loaded_first", "" },
        { "LogFirstTimeMatchStart", "moba_match_start_first", "isMaster:l" },
        { "LogFirstTimeInputInMatch", "input_first_match", "joystick type:s" },
        { "LogFirstTimeCameraPanInMatch", "camera_pan_first", "" },
        { "LogFirstTime15SecondsInMatch", "match_15seconds_first_time", "deaths:l playerDeaths:l minionDeaths:l objectiveDeaths:l minionkills:l" },
        { "LogFirstTime30SecondsInMatch", "match_30seconds_first_time", "deaths:l playerDeaths:l minionDeaths:l objectiveDeaths:l minionkills:l" },
        { "LogFirstTime60SecondsInMatch", "match_60seconds_first_time", "deaths:l playerDeaths:l minionDeaths:l objectiveDeaths:l minionkills:l" },
        { "LogFirstTime90SecondsInMatch", "match_90seconds_first_time", "deaths:l playerDeaths:l minionDeaths:l objectiveDeaths:l minionkills:l" },
        { "LogFirstTimeMobaMatchEnd", "Moba_match_end_first", "deaths:l minionDeaths:l objectiveDeaths:l minionkills:l matchLenght:d" },
        { "LogShareButtonPressed", "share_used", "gold:l" },
        { "LogMatchEnd", "match_end_1", "avatarLevel:l goldAmount:l killAmount:l deathAmount:l winState:l" },
        { "LogMobaMatchEnd", "Moba_match_end", "deaths:l minionDeaths:l objectiveDeaths:l minionkills:l matchLenght:d" },
    };

    // Arguments by type: ints count up from 1, floats are 1.5, texts "t".
    private static object[] Arguments(System.Reflection.MethodInfo method)
    {
        // Parameters of (int, string, float, int) give 1, "t", 1.5, 2, since the counter moves
        // only on an int. The cast to object keeps ints boxed as ints; widened to float, they
        // would be refused by Invoke for an int parameter.
        int next = 1;
        return method.GetParameters().Select(p => p.ParameterType == typeof(int) ? next++ : p.ParameterType == typeof(float) ? 1.5f : (object)"t").ToArray();
    }

    /// <summary>
    /// Long and Double have their own letters, and any other kind is reported as "s".
    /// </summary>
    private static string Kind(AnalyticsParameter p) => p.Kind switch { AnalyticsValueKind.Long => "l", AnalyticsValueKind.Double => "d", _ => "s" };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_operation_sends_its_event_and_typed_parameters_in_order(string operation, string eventName, string parameters)
    {
        // Looked up by name alone, so an overload of a listed operation would make GetMethod
        // throw, and a renamed one would come back null and fail on the next line.
        var method = typeof(AnalyticsManager).GetMethod(operation)!;
        method.Invoke(_reporter, Arguments(method));
        // Single also proves that one call sends exactly one event. For LogMatchEnd the first int
        // argument is 1, which is why its row expects "match_end_1".
        var (name, sent) = Assert.Single(_sent.Events);
        Assert.Equal(eventName, name);
        // Joining the parameters into one text compares names, types, order and count at once; an
        // event without parameters gives an empty text, as in the rows ending in "".
        Assert.Equal(parameters, string.Join(" ", sent.Select(p => p.Name + ":" + Kind(p))));
    }

    [Fact]
    public void Every_public_operation_is_in_the_table()
    {
        // Covers the direction the theory cannot: a new public Log method without a row would
        // otherwise go untested without notice.
        var listed = Table.Select(row => (string)row[0]).ToHashSet();
        // GetMethods returns public methods, inherited ones included, so the declaring type is
        // compared to drop those from base classes. LogSingleEvent is left out by name, and
        // methods without the Log prefix are not required in the table.
        var operations = typeof(AnalyticsManager).GetMethods().Where(m => m.DeclaringType == typeof(AnalyticsManager) && m.Name.StartsWith("Log", StringComparison.Ordinal) && m.Name != "LogSingleEvent");
        Assert.All(operations, m => Assert.Contains(m.Name, listed));
    }

    [Fact]
    public void The_timed_first_match_events_put_player_deaths_second()
    {
        // Five different values make a swap visible. The table test cannot see one, because all
        // five parameters are of the same type. The named arguments pass player deaths last, while
        // the event must carry them second: 10, 50, 20, 30, 40.
        _reporter.LogFirstTime60SecondsInMatch(deaths: 10, deathsByMinion: 20, deathsByObjective: 30, minionKills: 40, deathsByPlayers: 50);
        var sent = Assert.Single(_sent.Events).Parameters;
        Assert.Equal([10L, 50L, 20L, 30L, 40L], sent.Select(p => p.LongValue));
    }

    [Fact]
    public void Match_end_reports_only_the_listed_match_numbers()
    {
        // The number becomes part of the event name: 10 and 15 are sent, while 11 must leave no
        // event at all.
        foreach (int n in new[] { 10, 11, 15 }) _reporter.LogMatchEnd(n, 3, 100, 2, 1, 1);
        Assert.Equal(["match_end_10", "match_end_15"], _sent.Events.Select(e => e.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_builds_echo_each_event_and_release_builds_do_not(bool debug)
    {
        _reporter.debugMode = debug;
        // Opened before the call so that the echoed line is captured.
        using var log = new LineCapture();
        _reporter.LogShopEntered("echo-test-" + debug);
        // The event goes out in both modes; the flag decides only whether a line is echoed.
        Assert.Single(_sent.Events);
        // The flag is part of the text, as in "echo-test-True", so a line from the other case
        // cannot satisfy this one.
        Assert.Equal(debug, log.Has(AnalyticsManager.EchoPrefix + "Shop entered: source echo-test-" + debug));
    }

    [Fact]
    public async Task The_start_up_check_only_sets_the_flag()
    {
        // The check completes on a worker task; a busy machine may take a while to run it.
        await _reporter.StartupCheck!.WaitAsync(TimeSpan.FromSeconds(60));
        Assert.True(_reporter.firebaseActive);
    }
}
