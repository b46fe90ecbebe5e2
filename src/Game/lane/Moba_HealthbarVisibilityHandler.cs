using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Avatar;

namespace Qel.Game.Lane;

/// <summary>Shows an enemy hero's or bot's bar only while one of the local side's avatars is near and sees it, with a short grace, fading in and out.</summary>
public class Moba_HealthbarVisibilityHandler : Behaviour
{
    /// <summary>Seconds between two sight checks.</summary>
    public const float CheckInterval = 0.5f;

    /// <summary>Height above the feet the sight line runs at, so the ground never blocks it.</summary>
    public const float SightHeight = 1f;

    /// <summary>The avatar's bar; its enabled flag and alpha stand for a canvas and its group.</summary>
    public WorldHealthBar? healthbarCanvas;
    public PhotonPlayerManager? playerManager;
    public int lineOfSightBlockingLayer;
    public float maxDistance = 14f;
    public Moba_Team? ownTeam;
    public int missedTickCountRequired = 2;
    public float fadeLenght = 1f;
    public bool visibilityCheckerIsActive = true;
    public Moba_TeamID localPlayerTeam;
    public bool isInLineOfSight;
    public readonly List<Transform> enemiesInRange = new();
    public int _currentTickCount;
    public bool barIsFadingOut;

    private Routine? _fade;

    private bool Invisible => playerManager.Alive() && playerManager!.isInvisible;

    private bool CanvasOn => healthbarCanvas.Alive() && healthbarCanvas!.IsActiveAndEnabled && healthbarCanvas.canvasEnabled;

    protected override void Awake()
    {
        playerManager ??= GetComponent<PhotonPlayerManager>();
        ownTeam ??= GetComponent<Moba_Team>();
        healthbarCanvas ??= GetComponent<WorldHealthBar>();
        if (GetComponent<CharacterHealth>() is { minion: true }) Enabled = false;
    }

    protected override void Start() => StartRoutine(Setup());

    private IEnumerator Setup()
    {
        while (Moba_MobaController.instance is not { matchStarted: true }) yield return null;
        var lane = Moba_MobaController.instance!;
        localPlayerTeam = lane.localPlayerTeam;
        var side = ownTeam.Alive() ? ownTeam!.teamID : Moba_TeamID.Neutral;
        if (localPlayerTeam == side)
        {
            Enabled = false;
            yield break;
        }
        yield return CheckLoop(side == Moba_TeamID.Team1 ? lane.team2PlayerObjects : lane.team1PlayerObjects);
    }

    private IEnumerator CheckLoop(List<GameObject> viewers)
    {
        while (visibilityCheckerIsActive)
        {
            if (Invisible)
            {
                // A bar left up over an invisible enemy would give it away.
                isInLineOfSight = false;
                Hide();
                yield return null;
                continue;
            }
            RaycastToTeam(viewers);
            yield return Wait.Seconds(CheckInterval);
        }
    }

    /// <summary>One sight check against the viewers, then shows or hides the bar.</summary>
    public void RaycastToTeam(List<GameObject> viewers)
    {
        var here = Transform.Position;
        float range = maxDistance * maxDistance;
        foreach (var viewer in viewers)
        {
            if (!viewer.Alive()) continue;
            bool near = Vector3.DistanceSquared(viewer.Transform.Position, here) < range;
            if (near && !enemiesInRange.Contains(viewer.Transform)) enemiesInRange.Add(viewer.Transform);
            else if (!near) enemiesInRange.Remove(viewer.Transform);
        }
        for (int i = enemiesInRange.Count - 1; i >= 0; i--)
        {
            isInLineOfSight = false;
            if (Invisible) break;
            var entry = enemiesInRange[i];
            if (!entry.Alive() || !entry.GameObject.Alive())
            {
                enemiesInRange.RemoveAt(i);
                continue;
            }
            var lift = Vector3.UnitY * SightHeight;
            if (!Physics.Linecast(here + lift, entry.Position + lift, lineOfSightBlockingLayer, QueryTriggerInteraction.Collide))
            {
                isInLineOfSight = true;
                _currentTickCount = 0;
                break;
            }
        }
        if (!Invisible && isInLineOfSight && enemiesInRange.Count > 0) Show();
        else if (Invisible) Hide();
        else if (_currentTickCount > missedTickCountRequired)
        {
            isInLineOfSight = false;
            Hide();
        }
        else
        {
            _currentTickCount++;
            isInLineOfSight = true;
            Show();
        }
    }

    private void Show()
    {
        if (CanvasOn || !healthbarCanvas.Alive()) return;
        healthbarCanvas!.canvasEnabled = true;
        TweenHealtbarCanvasAlpha(1f);
    }

    private void Hide()
    {
        if (!CanvasOn || barIsFadingOut) return;
        barIsFadingOut = true;
        TweenHealtbarCanvasAlpha(0f);
    }

    /// <summary>Fades the bar to an alpha over <see cref="fadeLenght"/>; a fade to 0 switches the bar off at its end.</summary>
    public void TweenHealtbarCanvasAlpha(float targetAlpha)
    {
        StopRoutine(_fade);
        _fade = StartRoutine(Fade(targetAlpha));
    }

    private IEnumerator Fade(float target)
    {
        float start = Time.SinceStart;
        float elapsed = 0f;
        while (elapsed < fadeLenght)
        {
            elapsed = Time.SinceStart - start;
            float k = fadeLenght > 0 ? MathX.Clamp01(elapsed / fadeLenght) : 1f;
            if (healthbarCanvas.Alive()) healthbarCanvas!.alpha = target > 0 ? k : 1f - k;
            yield return null;
        }
        if (!healthbarCanvas.Alive()) yield break;
        healthbarCanvas!.alpha = target;
        if (target > 0) yield break;
        healthbarCanvas.canvasEnabled = false;
        barIsFadingOut = false;
    }
}
