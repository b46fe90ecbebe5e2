using System.Numerics;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Game.Match;

namespace Qel.Game.Avatar;

/// <summary>Plays a footstep at every foot contact of the walk and run animations and, while switched on, leaves fading prints from a pool.</summary>
public class PlayerFootprints : Behaviour
{
    /// <summary>Name of the object that holds every print of one avatar.</summary>
    public const string PoolParentName = "Player Footprints";

    /// <summary>First part of the step sound's event name.</summary>
    public const string FootstepEvent = "FOOTSTEP";

    /// <summary>Template of one print.</summary>
    public Template? footprintObject;

    /// <summary>Every print made so far.</summary>
    public readonly List<GameObject> footprintPool = new();

    /// <summary>How many prints are made in advance.</summary>
    public int footprintPoolMaxAmount = 25;

    /// <summary>Parent of all prints, made when first needed.</summary>
    public GameObject? footprintPoolParentObject;

    /// <summary>The feet.</summary>
    public Transform? leftFootTransform, rightFootTransform;

    /// <summary>Whether steps leave prints (ice skates switch it on for a moment).</summary>
    public bool spawnFootsteps;

    /// <summary>Appended to "FOOTSTEP" to name the step sound.</summary>
    public string footstepSoundSuffix = "";

    /// <summary>Height of a print; a little above the ground so it is not hidden in it.</summary>
    public float footprintHeight = -0.1f;

    /// <summary>The avatar's bounty, whose level sets how strong a print starts when <see cref="useBounty"/> is on.</summary>
    public PlayerBounty? bountyScript;
    public bool useBounty;

    protected override void Start()
    {
        if (!spawnFootsteps) return;
        footprintPoolParentObject = new GameObject(PoolParentName);
        for (int i = 0; i < footprintPoolMaxAmount; i++) CreateFootprint();
    }

    protected override void OnDisable()
    {
        if (footprintPoolParentObject.Alive()) Destroy(footprintPoolParentObject);
        footprintPoolParentObject = null;
        // The prints go with their parent; a pool holding them would hand out dead objects.
        footprintPool.Clear();
    }

    /// <summary>Animation event of the left foot's contact.</summary>
    public void GetNextLeftFoot() => ActivateNextFootprint(true);

    /// <summary>Animation event of the right foot's contact.</summary>
    public void GetNextRightFoot() => ActivateNextFootprint(false);

    /// <summary>Plays the step and, while prints are on, shows the next free print at that foot.</summary>
    public void ActivateNextFootprint(bool isLeftFoot)
    {
        AudioManager.Instance?.Play(FootstepEvent + footstepSoundSuffix, GameObject, true);
        if (!spawnFootsteps) return;
        var print = footprintPool.Find(p => p.Alive() && !p.ActiveSelf) ?? CreateFootprint();
        if (print is null) return;
        var foot = (isLeftFoot ? leftFootTransform : rightFootTransform)?.Position ?? Transform.Position;
        print.Transform.Position = new Vector3(foot.X, footprintHeight, foot.Z);
        print.Transform.Rotation = Euler.FromEuler(90f, Transform.EulerAngles.Y, 0f);
        print.SetActive(true);
        if (print.GetComponent<Footprint>() is { } fade) fade.StartFadeOut(useBounty && bountyScript.Alive() ? bountyScript!.currentBounty : 1);
    }

    private GameObject? CreateFootprint()
    {
        if (footprintObject is null) return null;
        if (!footprintPoolParentObject.Alive()) footprintPoolParentObject = new GameObject(PoolParentName);
        var print = Instantiate(footprintObject, footprintPoolParentObject!.Transform);
        print.Name = "Footprint " + footprintPool.Count + "1";
        print.SetActive(false);
        footprintPool.Add(print);
        return print;
    }
}
