using System.Collections;
using Qel.Engine;

namespace Qel.Game.App;

/// <summary>Measures time per scene, the play session (added to "playtime") and the wait from the battle button to the next scene change.</summary>
public sealed class SceneTimer : Behaviour
{
    private static readonly WorldLocal<SceneTimer> Current = new();

    /// <summary>The first enabled timer, or null.</summary>
    public static SceneTimer? instance => Current.LiveValue();

    /// <summary>Build index of the lane battle scene.</summary>
    public const int LaneBattleSceneIndex = 2;

    public GameController? gc;
    public string curSceneName = "";
    public string lastSceneName = "";
    public float playSessionTime;
    public float curSceneTime;
    public bool sceneChanged;
    public bool appIsActive;
    public float lastMatchJoinTimer;

    private Routine? sceneTimer;
    private Routine? matchJoinTimer;
    private bool _subscribed;
    private bool _sessionTracked;

    protected override void OnEnable()
    {
        if (instance is null) Current.Value = this;
        if (_subscribed) return;
        _subscribed = true;
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void Start()
    {
        appIsActive = true;
        gc = GameController.instance;
        sceneTimer = StartRoutine(CountFrames());
    }

    protected override void OnDisable()
    {
        AnalyticsTrackTime();
        if (!_subscribed) return;
        _subscribed = false;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) AnalyticsTrackTime();
    }

    // Quitting disables the timer; its tracking runs here, while the preferences are still to be saved.
    protected override void OnApplicationQuit() => AnalyticsTrackTime();

    // Without a controller (a scene opened directly) the game counts as active.
    private bool Active => (gc ??= GameController.instance) is not { } controller || controller.appIsActive;

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.IsPlaceholder) return;
        lastSceneName = scene.Name;
        sceneChanged = true;
        if (matchJoinTimer is not null)
        {
            StopRoutine(matchJoinTimer);
            matchJoinTimer = null;
            GetLastMatchWaitTime();
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        curSceneName = scene.Name;
        if (scene.BuildIndex != LaneBattleSceneIndex || AnalyticsManager.instance is not { } analytics) return;
        if (!Prefs.HasKey(SaveKeys.FirstTimeMobaSceneLoaded))
        {
            Prefs.SetInt(SaveKeys.FirstTimeMobaSceneLoaded, 1);
            analytics.LogFirstTimeMobaBattleSceneLoaded();
        }
        analytics.LogMobaBattleSceneLoaded();
    }

    private IEnumerator CountFrames()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!Active) yield break;
            float dt = Time.DeltaTime;
            playSessionTime += dt;
            _sessionTracked = false;
            // A change noted while no time was counted (time stopped) waits until there is some.
            if (!sceneChanged || curSceneTime <= 0f) curSceneTime += dt;
            else
            {
                if (AnalyticsManager.instance is { } analytics)
                {
                    Log.Info("Analytics call for scene change: " + curSceneTime);
                    analytics.LogScenechanged(lastSceneName, curSceneName, Round2(curSceneTime));
                }
                curSceneTime = 0f;
                sceneChanged = false;
            }
        }
    }

    /// <summary>Time in the current scene, to 2 decimals.</summary>
    public float GetCurSceneTime() => Round2(curSceneTime);

    /// <summary>Starts a new match-join measurement, replacing a running one.</summary>
    public void StartMatchJoinTimer()
    {
        if (matchJoinTimer is not null) StopRoutine(matchJoinTimer);
        lastMatchJoinTimer = 0f;
        matchJoinTimer = StartRoutine(MeasureMatchJoin());
    }

    private IEnumerator MeasureMatchJoin()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            lastMatchJoinTimer += Time.DeltaTime;
        }
    }

    /// <summary>The last match-join wait, to 2 decimals (logged).</summary>
    public float GetLastMatchWaitTime()
    {
        float value = Round2(lastMatchJoinTimer);
        Log.Info("Last match join took " + value + " seconds!");
        return value;
    }

    /// <summary>Adds the play session to the stored total once and reports it.</summary>
    public void AnalyticsTrackTime()
    {
        // Closing the window pauses and then disables: the session is tracked once.
        if (_sessionTracked) return;
        _sessionTracked = true;
        Log.Info("Play session ended with time : " + playSessionTime);
        int before = Math.Max(0, Prefs.GetInt(SaveKeys.Playtime));
        Log.Info("Total play time before: " + before);
        if (AppsFlyerManager.instance is { } attribution) attribution.TrackPlayTime(playSessionTime);
        else Prefs.SetInt(SaveKeys.Playtime, before + (int)Math.Max(0, Math.Round(playSessionTime, MidpointRounding.AwayFromZero)));
        Log.Info("New total playtime: " + Prefs.GetInt(SaveKeys.Playtime));
        AnalyticsManager.instance?.LogEndOfPlaySession(Round2(playSessionTime));
        playSessionTime = 0f;
    }

    /// <summary>Rounds to 2 decimals, halves away from zero.</summary>
    public static float Round2(float value) => (float)Math.Round(value, 2, MidpointRounding.AwayFromZero);
}
