/*
 * Turns gameplay moments into analytics events: a method here takes plain arguments, picks the
 * event name, writes a readable echo text and wraps the values as typed parameters with I (whole
 * numbers), D (floats) and S (text). They all go out through Send in the other half of the class,
 * which logs the echo when debugMode is set and then hands name and parameters to the service.
 * Nothing here stores state, so the "first time" methods do not check that it is the first time;
 * the caller decides that. Only LogMatchEnd filters, by the shared matchNumbers list. Event names
 * and parameter keys are plain strings that the compiler cannot check.
 */
using System.Globalization;

namespace Qel.Game.App;

public sealed partial class AnalyticsManager
{
    /// <summary>
    /// Shares the event name "tutorial_part" with LogTutorialPartComplete. The two are told apart
    /// by their parameters: a start has no "tutorialTime", a completion has one. Adding that key
    /// here would make starts look like completions.
    /// </summary>
    public void LogTutorialStart(int partNumber, int firstLaunch) =>
        Send("tutorial_part", $"Tutorial part {partNumber} started, first launch {firstLaunch}", I("part", partNumber), I("firstLaunch", firstLaunch));

    /// <summary>
    /// The echo is formatted in the current culture, while D hands the service a number. A time of
    /// 12.5 may therefore be logged as "12,5" on some devices and still be sent as 12.5.
    /// </summary>
    public void LogTutorialPartComplete(float time, int partNumber, int firstLaunch) =>
        Send("tutorial_part", $"Tutorial part {partNumber} complete in {time}", D("tutorialTime", time), I("part", partNumber), I("firstLaunch", firstLaunch));

    /// <summary>
    /// Reports the whole tutorial rather than one part, so it has its own event name and carries no
    /// "part" parameter. The time is whatever span the caller measured; no clock is read here.
    /// </summary>
    public void LogTutorialCompleted(float time, int firstLaunch) =>
        Send("tutorial_Complete", $"Tutorial complete in {time}", D("tutorialTime", time), I("firstLaunch", firstLaunch));

    /// <summary>
    /// Takes only the length, so the text of the chosen name reaches neither the log nor the
    /// service.
    /// </summary>
    public void LogTutorialNameChanged(int nameLength) => Send("tutorial_name", $"Name given, length {nameLength}", I("length", nameLength));

    /// <summary>
    /// The echo leaves out firstLaunch, so a debug log shows less than what is sent. To check that
    /// value, look at the parameters and not at the echoed line.
    /// </summary>
    public void LogPrivacyPolicyDisconnect(float time, int firstLaunch) =>
        Send("privacyPolicyDisconnect", $"Privacy policy disconnect at {time}", D("time", time), I("firstLaunch", firstLaunch));

    public void LogPrivacyPolicyAccepted(float time, int firstLaunch) =>
        Send("privacyPolicy", $"Privacy policy accepted at {time}, first launch {firstLaunch}", D("time", time), I("firstLaunch", firstLaunch));

    /// <summary>
    /// The three ability ids are integers and the three item ids are strings, so the compiler does
    /// not notice two neighbours being swapped; the argument order must match this signature. The
    /// echo shows only name and level, and the other seven values appear just in the sent
    /// parameters.
    /// </summary>
    public void LogAvatarSelected(string avatarName, int avatarLevel, string rarity, int basicAttackID, int damageAttackID, int utilityID, string itemOneID, string itemTwoID, string itemThreeID) =>
        Send("avatar_selected", $"Avatar selected: {avatarName} level {avatarLevel}", S("name", avatarName), I("level", avatarLevel), S("rarity", rarity),
            I("basicID", basicAttackID), I("dmgID", damageAttackID), I("utiID", utilityID), S("itemOne", itemOneID), S("itemTwo", itemTwoID), S("itemThree", itemThreeID));

    /// <summary>
    /// Flags such as isMasterClient come in as int and are sent as numbers through I, with no range
    /// check. The caller has to turn its bool into a number first, and should do so in the same way
    /// for every event that has an "isMaster" key.
    /// </summary>
    public void LogStartOfMatch(string gameMode, string avatarName, int avatarLevel, float timeWaitedForMatch, int botCount, int playerCount, int isMasterClient) =>
        Send("match_Start", $"Match start: {gameMode}, {avatarName} level {avatarLevel}, waited {timeWaitedForMatch}, bots {botCount}, players {playerCount}, isMaster {isMasterClient}",
            S("gameMode", gameMode), S("avatar", avatarName), I("avatarLevel", avatarLevel), D("timeWaited", timeWaitedForMatch), I("bots", botCount), I("players", playerCount), I("isMaster", isMasterClient));

    /// <summary>
    /// Carries the same "gameMode", "avatar" and "avatarLevel" keys as match_Start, so the two
    /// events can be compared by them. There is no match id among the parameters, so a start and
    /// its end are not linked by this data.
    /// </summary>
    public void LogEndOfMatch(string gameMode, string avatarName, int avatarLevel, int goldAmount, int killAmount, float matchLength, int isMasterClient) =>
        Send("match_End", $"Match end: {gameMode}, {avatarName} level {avatarLevel}, gold {goldAmount}, kills {killAmount}, length {matchLength}",
            S("gameMode", gameMode), S("avatar", avatarName), I("avatarLevel", avatarLevel), I("goldAmount", goldAmount), I("killAmount", killAmount), D("matchLength", matchLength), I("isMaster", isMasterClient));

    /// <summary>
    /// Sends the ability both as id and as name. LogFirstTimePlayerDeath uses the same two keys, so
    /// a key renamed here should be renamed there too.
    /// </summary>
    public void LogPlayerDeath(int avatarLevel, int killAbilityID, string killAbilityName) =>
        Send("player_Death", $"Player death: level {avatarLevel}, by {killAbilityName} ({killAbilityID})", I("avatarLevel", avatarLevel), I("killedByAbility", killAbilityID), S("killedByAbilityName", killAbilityName));

    /// <summary>
    /// The order is average, max, min. All three are floats, so a swapped pair compiles and is sent
    /// under the wrong key. D passes NaN and infinity on unchanged, so a caller without samples
    /// should not report.
    /// </summary>
    public void LogLatency(float average, float max, float min, string photonRegion, int isMasterClient) =>
        Send("latency", $"Latency: avg {average}, max {max} min {min}, region {photonRegion}, isMaster {isMasterClient}",
            D("average", average), D("max", max), D("min", min), S("region", photonRegion), I("isMaster", isMasterClient));

    public void LogDisconnect(string scene, string reason) => Send("disconnect", $"Disconnect in {scene}: {reason}", S("scene", scene), S("reason", reason));

    public void LogMatchmakingJoined(string mode, float timeSpentInMenu) => Send("mm_joined", $"Matchmaking joined: {mode} after {timeSpentInMenu}", S("mode", mode), D("menuTime", timeSpentInMenu));

    public void LogLobbyJoined(int isMasterClient) => Send("lobby_joined", $"Lobby joined, isMaster {isMasterClient}", I("isMaster", isMasterClient));

    public void LogLobbyLocked(int isMasterClient) => Send("lobby_locked", $"Lobby locked, isMaster {isMasterClient}", I("isMaster", isMasterClient));

    /// <summary>
    /// trainLevel and avatarLevel are separate values and sit next to each other as ints. With
    /// trainLevel 4, avatarLevel 7 and cost 250, the event carries trainlvl 4, level 7 and cost
    /// 250, and the echo reads "to 4 at level 7 for 250".
    /// </summary>
    public void LogAvatarTrained(string avatarName, int trainLevel, int avatarLevel, float cost, string currency) =>
        Send("character_trained", $"Trained {avatarName} to {trainLevel} at level {avatarLevel} for {cost} {currency}",
            S("avatar", avatarName), I("trainlvl", trainLevel), I("level", avatarLevel), D("cost", cost), S("cur", currency));

    /// <summary>
    /// Here avatarLevel is worded in the echo as the level reached, so callers should report after
    /// the level has been raised or pass the new value.
    /// </summary>
    public void LogAvatarLevelUp(string avatarName, int avatarLevel, float cost, string currency) =>
        Send("character_lvlUp", $"Level up {avatarName} to {avatarLevel} for {cost} {currency}", S("avatar", avatarName), I("level", avatarLevel), D("cost", cost), S("cur", currency));

    public void LogAvatarUnlocked(string avatarName, string source) => Send("character_unlock", $"Unlocked {avatarName} from {source}", S("avatar", avatarName), S("source", source));

    public void LogShopEntered(string source) => Send("shop_entered", $"Shop entered: source {source}", S("source", source));

    public void LogChestBought(string type) => Send("chest_bought", $"Chest bought: {type}", S("type", type));

    public void LogGemsBought(string type, int count) => Send("daily_claimed", $"Gems bought: {type} x{count}", S("type", type), I("count", count));

    public void LogCoinsBought(string type, int count) => Send("daily_claimed", $"Coins bought: {type} x{count}", S("type", type), I("count", count));

    public void LogDailyRewardClaimed(string type, int count) => Send("daily_claimed", $"Daily reward claimed: {type} x{count}", S("type", type), I("count", count));

    public void LogMenuEntered(string menuName) => Send("menu_entered", $"Menu entered: {menuName}", S("menu", menuName));

    /// <summary>
    /// The count is sent as given. Whether it includes the chest just gained depends on when the
    /// caller reads it, so the callers of this and of LogBattleChestOpened should keep to one
    /// convention.
    /// </summary>
    public void LogBattleChestGained(int currentCount) => Send("bchest_gained", $"Battle chest gained, count {currentCount}", I("curCount", currentCount));

    public void LogBattleChestOpened(int currentCount) => Send("bchest_opened", $"Battle chest opened, count {currentCount}", I("curCount", currentCount));

    public void LogLootBoxOpened(string rarity, string source) => Send("lootbox_opened", $"Loot box opened: {rarity} from {source}", S("rarity", rarity), S("source", source));

    /// <summary>
    /// The amount goes out under "sum" with the sign the caller gave it. Spending 50 is passed as
    /// 50, and the event name, not a minus sign, sets it apart from currency_earned.
    /// </summary>
    public void LogCurrencySpent(string currencyName, float count, string item) => Send("currency_spent", $"Spent {count} {currencyName} on {item}", S("name", currencyName), D("sum", count), S("item", item));

    public void LogCurrencyEarned(string currencyName, float count, string source) => Send("currency_earned", $"Earned {count} {currencyName} from {source}", S("name", currencyName), D("sum", count), S("source", source));

    /// <summary>
    /// The three trophy road events have identical parameters, so the event name alone says whether
    /// a reward was claimed, a reward was unlocked or a rank was achieved.
    /// </summary>
    public void LogTrophyRoadRewardClaimed(string rank, int step) => Send("trophy_reward_claimed", $"Trophy road reward claimed: {rank} step {step}", S("rank", rank), I("step", step));

    public void LogTrophyRoadRewardUnlocked(string rank, int step) => Send("trophy_reward_unlocked", $"Trophy road reward unlocked: {rank} step {step}", S("rank", rank), I("step", step));

    public void LogTrophyRoadPromotionAchieved(string rank, int step) => Send("trophy_rank_achieved", $"Trophy road rank achieved: {rank} step {step}", S("rank", rank), I("step", step));

    /// <summary>
    /// The item id is sent under the key "name", not under an id key; queries on this event have to
    /// look there.
    /// </summary>
    public void LogItemGained(string itemID, string source) => Send("item_gained", $"Item gained: {itemID} from {source}", S("name", itemID), S("source", source));

    public void LogScenechanged(string fromScene, string toScene, float timeSpentInScene) =>
        Send("scene_change", $"Scene change from {fromScene} to {toScene} after {timeSpentInScene}", S("from", fromScene), S("to", toScene), D("time", timeSpentInScene));

    /// <summary>
    /// Has no parameters, so Send receives an empty array. The echo text is still given, because
    /// without one the log would show just the bare event name.
    /// </summary>
    public void LogMobaBattleSceneLoaded() => Send("moba_scene_loaded", "Battle scene loaded");

    public void LogEndOfPlaySession(float timeSpentInGame) => Send("session_ended", $"Play session ended after {timeSpentInGame}", D("playTime", timeSpentInGame));

    public void LogFirstTimeDamagingEnemyTower(float time) => Send("FirstTimeDamagingEnemyTower", $"First enemy tower damage at {time}", D("time", time));

    public void LogFirstTimeDamagingEnemyKing(float time) => Send("LogFirstTimeDamagingEnemyKing", $"First enemy king damage at {time}", D("time", time));

    public void LogFirstTimeLeftOwnBase(float time) => Send("FirstTimeLeftOwnBase", $"First left own base at {time}", D("time", time));

    public void LogFirstTimeFoundOwnTower(float time) => Send("FirstTimeFoundOwnTower", $"First found own tower at {time}", D("time", time));

    public void LogFirstFoundEnemyTower(float time) => Send("FirstFoundEnenmyTower", $"First found enemy tower at {time}", D("time", time));

    public void LogFirstFoundEnemyKing(float time) => Send("FirstFoundEnenmyKing", $"First found enemy king at {time}", D("time", time));

    public void LogFirstTimePlayerDeath(int killAbilityID, string killAbilityName, int timeOfDeath) =>
        Send("player_death_first", $"First death by {killAbilityName} ({killAbilityID}) at {timeOfDeath}", I("killedByAbility", killAbilityID), S("killedByAbilityName", killAbilityName), I("timeOfDeathSeconds", timeOfDeath));

    public void LogFirstTimePlayButtonClicked() => Send("play_button_clicked_first", "First play button click");

    /// <summary>
    /// Sends only the "first" event and does not also send lobby_joined. A caller that wants the
    /// first lobby counted in both has to call LogLobbyJoined as well.
    /// </summary>
    public void LogFirstTimeLobbyJoined(int isMasterClient) => Send("lobby_joined_first", $"First lobby joined, isMaster {isMasterClient}", I("isMaster", isMasterClient));

    public void LogFirstTimeLobbyLocked(int isMasterClient) => Send("lobby_locked_first", $"First lobby locked, isMaster {isMasterClient}", I("isMaster", isMasterClient));

    public void LogFirstTimeMobaBattleSceneLoaded() => Send("moba_scene_loaded_first", "First battle scene load");

    public void LogFirstTimeMatchStart(int isMasterClient) => Send("moba_match_start_first", $"First match start, isMaster {isMasterClient}", I("isMaster", isMasterClient));

    public void LogFirstTimeInputInMatch(string type) => Send("input_first_match", $"First input in a match: {type}", S("joystick type", type));

    public void LogFirstTimeCameraPanInMatch() => Send("camera_pan_first", "First camera pan");

    /// <summary>
    /// The time window is fixed by the event name and repeated as the number 15 for the echo;
    /// nothing here measures it, so the caller must call at the right moment. Name and number have
    /// to change together. The last argument is deathsByPlayers, after minionKills: arguments 6, 3,
    /// 2, 9, 1 are sent as deaths 6, minionDeaths 3, objectiveDeaths 2, minionkills 9 and
    /// playerDeaths 1.
    /// </summary>
    public void LogFirstTime15SecondsInMatch(int deaths, int deathsByMinion, int deathsByObjective, int minionKills, int deathsByPlayers) =>
        Timed("match_15seconds_first_time", 15, deaths, deathsByMinion, deathsByObjective, minionKills, deathsByPlayers);

    public void LogFirstTime30SecondsInMatch(int deaths, int deathsByMinion, int deathsByObjective, int minionKills, int deathsByPlayers) =>
        Timed("match_30seconds_first_time", 30, deaths, deathsByMinion, deathsByObjective, minionKills, deathsByPlayers);

    public void LogFirstTime60SecondsInMatch(int deaths, int deathsByMinion, int deathsByObjective, int minionKills, int deathsByPlayers) =>
        Timed("match_60seconds_first_time", 60, deaths, deathsByMinion, deathsByObjective, minionKills, deathsByPlayers);

    public void LogFirstTime90SecondsInMatch(int deaths, int deathsByMinion, int deathsByObjective, int minionKills, int deathsByPlayers) =>
        Timed("match_90seconds_first_time", 90, deaths, deathsByMinion, deathsByObjective, minionKills, deathsByPlayers);

    // "playerDeaths" carries the last argument; the rest keep their order.
    private void Timed(string name, int seconds, int deaths, int deathsByMinion, int deathsByObjective, int minionKills, int deathsByPlayers) =>
        Send(name, $"First {seconds} s in a match: deaths {deaths}, by players {deathsByPlayers}, by minions {deathsByMinion}, by objectives {deathsByObjective}, minion kills {minionKills}",
            I("deaths", deaths), I("playerDeaths", deathsByPlayers), I("minionDeaths", deathsByMinion), I("objectiveDeaths", deathsByObjective), I("minionkills", minionKills));

    /// <summary>
    /// Has the same parameters as LogMobaMatchEnd under another event name, so a key added to one
    /// belongs in the other too. Deaths caused by players are not a parameter here, unlike in the
    /// timed reports.
    /// </summary>
    public void LogFirstTimeMobaMatchEnd(int deaths, int minionDeaths, int objectiveDeaths, int minionkills, float matchLenght) =>
        Send("Moba_match_end_first", $"First lane match end: deaths {deaths}, length {matchLenght}",
            I("deaths", deaths), I("minionDeaths", minionDeaths), I("objectiveDeaths", objectiveDeaths), I("minionkills", minionkills), D("matchLenght", matchLenght));

    public void LogShareButtonPressed(int gold) => Send("share_used", $"Share used with {gold} gold", I("gold", gold));

    /// <summary>Reports the end of the caller's n-th match, only for the numbers in <see cref="matchNumbers"/>.</summary>
    public void LogMatchEnd(int matchNumber, int avatarLevel, int goldAmount, int killAmount, int deathAmount, int winState)
    {
        // The list holds 1 to 10 and then every fifth number up to 50, so match 10 and match 15
        // are reported, while 11 and 51 return here without a log line.
        if (!matchNumbers.Contains(matchNumber)) return;
        // The match number becomes part of the event name and is not sent as a parameter: match 15
        // is sent as "match_end_15". Each number added to matchNumbers therefore creates a new
        // event name at the service.
        Send("match_end_" + matchNumber.ToString(CultureInfo.InvariantCulture), $"Match {matchNumber} ended: level {avatarLevel}, gold {goldAmount}, kills {killAmount}, deaths {deathAmount}, win state {winState}",
            I("avatarLevel", avatarLevel), I("goldAmount", goldAmount), I("killAmount", killAmount), I("deathAmount", deathAmount), I("winState", winState));
    }

    /// <summary>
    /// Does not go through the matchNumbers filter, so every call sends an event.
    /// </summary>
    public void LogMobaMatchEnd(int deaths, int minionDeaths, int objectiveDeaths, int minionkills, float matchLenght) =>
        Send("Moba_match_end", $"Lane match end: deaths {deaths}, length {matchLenght}",
            I("deaths", deaths), I("minionDeaths", minionDeaths), I("objectiveDeaths", objectiveDeaths), I("minionkills", minionkills), D("matchLenght", matchLenght));
}
