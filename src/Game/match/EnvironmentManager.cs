using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.App.Audio;

namespace Qel.Game.Match;

/// <summary>The arena's description: the playable area that aimed skills must land in, the ground height, and the ambient music.</summary>
public sealed class EnvironmentManager : Behaviour
{
    /// <summary>The physics layer of the volumes that make up the playable area.</summary>
    public const string PlayableAreaLayer = "PlayableArea";

    /// <summary>The music event of the arena.</summary>
    public const string AmbientMusic = "AMBIENT:FOREST";

    /// <summary>Radius of the point test against the playable volumes.</summary>
    public const float PointRadius = 0.001f;

    private static readonly WorldLocal<EnvironmentManager> Current = new();

    /// <summary>The scene's environment, or null (galleries have none).</summary>
    public static EnvironmentManager? instance => Current.LiveValue();

    /// <summary>Layers of the colliders that make up the playable area.</summary>
    public int playableLayers;

    /// <summary>The ground; shadows and loot read its height.</summary>
    public Transform? groundTransform;

    public GameObject[] spawnPoints = [];

    protected override void Awake() => Current.Value = this;

    protected override void Start() => Invoke(nameof(PlayAmbient), 1f);

    protected override void OnDisable() => AudioManager.Instance?.StopMusic(true);

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Starts the arena's music.</summary>
    public void PlayAmbient() => AudioManager.Instance?.PlayMusic(AmbientMusic);

    /// <summary>Whether a point lies on or inside a playable volume (trigger volumes count).</summary>
    public bool IsInsidePlayableCollider(Vector3 point) =>
        Physics.CheckSphere(point, PointRadius, playableLayers, QueryTriggerInteraction.Collide);

    /// <summary>Whether a point may be aimed at: inside the playable area, or anywhere in a scene without an environment.</summary>
    public static bool IsPlayable(Vector3 point)
    {
        if (instance is { } environment) return environment.IsInsidePlayableCollider(point);
        if (!ToldAbsent.Value)
        {
            ToldAbsent.Value = true;
            Log.Info("No EnvironmentManager in this scene: every point counts as playable.");
        }
        return true;
    }

    private static readonly WorldLocal<bool> ToldAbsent = new();

    public GameObject[] GetSpawnPoints() => spawnPoints;

    /// <summary>Even-odd point-in-polygon test in the plane of the first two components; an empty or missing polygon holds nothing.</summary>
    public static bool ContainsPoint(Vector3[]? poly, Vector3 p)
    {
        if (poly is not { Length: > 0 }) return false;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            bool spans = (a.Y <= p.Y && p.Y < b.Y) || (b.Y <= p.Y && p.Y < a.Y);
            if (spans && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
        }
        return inside;
    }
}
