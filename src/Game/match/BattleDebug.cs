using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Rooms.Client;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Match;

/// <summary>The testers' panel of a match: frame rate, ping and player count, and buttons that kill, protect or reward the own hero or drop the connection. Debug builds only.</summary>
public class BattleDebug : Behaviour
{
    private static readonly WorldLocal<bool?> DebugBuildOverride = new();

    /// <summary>Whether this is a debug build; tests may say otherwise for their own world.</summary>
    public static bool IsDebugBuild
    {
        get => DebugBuildOverride.Value ?? Application.IsDebugBuild;
        set => DebugBuildOverride.Value = value;
    }

    public Text? statsGui;
    public GameObject? debugButtonsElement;
    public bool playerRetrived;
    public GameObject? playerObject;
    public PhotonPlayerManager? playerManager;
    public NetworkView? photonView;
    public CharacterHealth? characterHealth;
    public UIController? uiController;
    public bool debug;
    public Text? fpsText, pingText, playerAmountText;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    public const int DeathDamage = 300;

    protected override void Start()
    {
        if (!IsDebugBuild)
        {
            Destroy(GameObject);
            return;
        }
        debug = false;
        uiController = UIController.instance;
        timeleft = updateInterval;
        ShowDebugControls(false);
    }

    protected override void Update()
    {
        if (!playerRetrived && (uiController ?? UIController.instance)?.photonPlayerManager is { } hub)
        {
            playerManager = hub;
            playerObject = hub.GameObject;
            characterHealth = hub.GetComponent<CharacterHealth>();
            photonView = hub.View;
            playerRetrived = true;
        }
        Tick(Time.UnscaledDeltaTime);
        if (pingText.Alive()) pingText!.Value = "PING:" + Network.GetPing();
        if (playerAmountText.Alive()) playerAmountText!.Value = "PC:" + (Network.CurrentRoom?.PlayerCount ?? 0);
        if (debug && statsGui.Alive()) statsGui!.Value = Network.Client.StatisticsText;
        if (EngineInput.GetKeyDown(Key.O)) ShowDebugControls(!debug);
    }

    /// <summary>One frame of the frame-rate average; a zero frame time is skipped.</summary>
    public void Tick(float frameTime)
    {
        if (frameTime <= 0f) return;
        timeleft -= frameTime;
        accum += Time.TimeScale / frameTime;
        frames++;
        if (timeleft > 0f || !debug) return;
        ShowFps(accum / frames);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
    }

    /// <summary>Writes a frame rate: red below 10, yellow below 30, green otherwise.</summary>
    public void ShowFps(float fps)
    {
        if (!fpsText.Alive()) return;
        fpsText!.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} FPS", fps);
        fpsText.Color = fps < 10f ? Color.Red : fps < 30f ? Color.Yellow : Color.Green;
    }

    public void ShowDebugControls(bool on)
    {
        debug = on;
        statsGui?.GameObject.SetActive(on);
        debugButtonsElement?.SetActive(on);
        playerAmountText?.GameObject.SetActive(on);
    }

    /// <summary>Kills the own hero through the normal damage path: at least 300, and all the health it has left.</summary>
    public void DebugPlayerDeath()
    {
        if (photonView is null) return;
        int damage = Math.Max(DeathDamage, characterHealth?.currentHealth ?? 0);
        var payload = new DamagePayload(damage, photonView.ViewId, DamagePayload.NoAbility).Encode();
        photonView.RPC(NetworkedHitColliderBehaviour.TakeDamageCall, RpcTarget.All, payload, false);
    }

    public void DebugPlayerImmortality()
    {
        if (characterHealth is not null) characterHealth.invulnerable = !characterHealth.invulnerable;
    }

    public void DebugGetKill() => playerManager?.KilledOtherPlayer();

    public void DebugGetTenKills()
    {
        for (int i = 0; i < 10; i++) playerManager?.KilledOtherPlayer();
    }

    public void DebugGetCoin() => ScoreSystem.instance?.GainLoot(10);

    public void DebugDisconnect()
    {
        Log.Info("Player disconnect at BattleDebug!");
        (uiController ?? UIController.instance)?.DisconnectPlayer(true);
    }
}
