using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Avatar.Hud;

/// <summary>Pops damage and heal numbers into the world: each jumps up and a little sideways, then fades.</summary>
public sealed class TextMeshManager : Behaviour
{
    /// <summary>How far above the given point a number starts.</summary>
    public const float StartHeight = 2f;

    /// <summary>How far toward the camera side (-z) a number starts.</summary>
    public const float TowardCamera = 0.5f;

    private static readonly WorldLocal<TextMeshManager> Instance = new();

    /// <summary>The scene's manager, set when it wakes (null when none is alive).</summary>
    public static TextMeshManager? instance => Instance.LiveValue();

    /// <summary>The floating-text template: a world text on a physics body.</summary>
    public Template? textPrefab;

    /// <summary>Strength of the push a new text gets.</summary>
    public float addedForce = 75f;

    /// <summary>Largest sideways share of the push, either way.</summary>
    public float maxXForce = 0.15f;

    protected override void Awake() => Instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance.Value, this)) Instance.Value = null;
    }

    /// <summary>Shows a text in a colour above a world point and pushes it.</summary>
    public GameObject? SpawnTextAtWorldPosition(Vector3 position, string text, Color color)
    {
        var spawned = Spawn(new Vector3(position.X, position.Y + StartHeight, position.Z - TowardCamera));
        if (spawned is not null) SetText(spawned, text, color);
        return spawned;
    }

    /// <summary>Creates the template at a fixed height of 2 over a point and pushes it, leaving its text as authored.</summary>
    public GameObject? SpawnTextAtWorldPosition(Vector3 position) => Spawn(new Vector3(position.X, StartHeight, position.Z - TowardCamera));

    /// <summary>As <see cref="SpawnTextAtWorldPosition(Vector3, string, Color)"/>, with the text on the layer "UI".</summary>
    public GameObject? SpawnTextAtWorldPositionOnUILayer(Vector3 position, string text, Color color)
    {
        var spawned = SpawnTextAtWorldPosition(position, text, color);
        if (spawned is not null) spawned.Layer = LayerMask.NameToLayer(GameLayers.UI);
        return spawned;
    }

    private GameObject? Spawn(Vector3 at)
    {
        if (textPrefab is null)
        {
            Log.Warning("TextMeshManager has no text template.");
            return null;
        }
        var spawned = Instantiate(textPrefab, at, Quaternion.Identity);
        var push = new Vector3(Rand.Float(-maxXForce, maxXForce), 1, 0) * addedForce;
        spawned.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
        return spawned;
    }

    private static void SetText(GameObject spawned, string text, Color color)
    {
        if (spawned.GetComponent<WorldText>() is not { } label) return;
        label.Text = text;
        label.Color = color;
    }
}
