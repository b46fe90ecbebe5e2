using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;

namespace Qel.Game.Templates;

/// <summary>One primitive part of a hero's model: shape, placement and colour.</summary>
public sealed class ModelPart
{
    public string name = "Part";
    public PrimitiveShape shape = PrimitiveShape.Cube;
    public float[] position = [0, 0, 0];
    public float[] scale = [1, 1, 1];
    public float[] color = [1, 1, 1];

    public Vector3 Position => Vec(position);
    public Vector3 Scale => Vec(scale);
    public Color Color => Colour(color);

    internal static Vector3 Vec(float[] v) => v.Length >= 3 ? new Vector3(v[0], v[1], v[2]) : Vector3.Zero;
    internal static Color Colour(float[] c) => c.Length >= 3 ? new Color(c[0], c[1], c[2]) : Color.White;
}

/// <summary>The authored look and tuning of one hero template.</summary>
public sealed class HeroEntry
{
    public string hero = "";
    public float[] bodyColor = [1, 1, 1];
    public List<ModelPart> weapon = new();
    public bool sharpWeapon;
    public float movementSpeed = 1200f;
    public float velocityLerpSpeed = 1.2f;
    public float rotationSpeed = 5f;
    public float dashSpeed = 10f;
    public float mass = 1f;
    public bool teleportEnabled = true;
    /// <summary>Whether input moves the hero relative to the main camera (the orbit camera turns with the controls).</summary>
    public bool thirdPerson = true;
    /// <summary>Footprint kind under "Footprints/".</summary>
    public string footprint = "Footprint";
    /// <summary>Whether the hero's steps leave prints from the start.</summary>
    public bool spawnFootsteps = true;
    public string footstepSoundSuffix = "";
    /// <summary>Height of the prints: just above the arena floor.</summary>
    public float footprintHeight = 0.01f;

    public Color BodyColor => ModelPart.Colour(bodyColor);
}

/// <summary>The authored table of the five hero templates.</summary>
public sealed class HeroTemplateData : DataAsset
{
    public const string Path = "templates/Heroes";

    public List<HeroEntry> heroes = new();

    /// <summary>The entry of one hero, or null.</summary>
    public HeroEntry? Find(string hero) => heroes.Find(h => h.hero == hero);
}
