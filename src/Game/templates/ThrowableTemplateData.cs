using Qel.Engine;

namespace Qel.Game.Templates;

/// <summary>One authored object of a throwable ability: a thrown bomb, the field it leaves, or a hail area.</summary>
public sealed class ThrowableObjectEntry
{
    /// <summary>Template name under "PhotonPrefabs/".</summary>
    public string name = "";
    /// <summary>FrostBomb, FrostField, HeavyHail or HailOfArrows.</summary>
    public string kind = "FrostBomb";
    /// <summary>Radius of the touching or damaging sphere, and the height of its centre.</summary>
    public float radius = 1f;
    public float height;
    /// <summary>Thrown objects: the arc's peak and the throw length that takes the authored flight time.</summary>
    public float maxHeight = 1.5f;
    public float maxDistanceMagnitude = 9f;
    /// <summary>Bombs: the template name of the field left behind.</summary>
    public string field = "";
    /// <summary>Hails: the warning, then when the window opens and closes and when the effects stop.</summary>
    public float warningTime = 1f;
    public float startTime;
    public float endTime = 1f;
    public float mainEffectTime = 1f;
    public float secondEffectTime = 1f;
    /// <summary>Seconds between two damage ticks on a target standing in a field.</summary>
    public float onStayDamageTickTimer = 0.5f;
    public bool knockBack = true;
    public float knockBackForce = 6f;
    /// <summary>Seconds until the object removes itself; 0 keeps it.</summary>
    public float lifetime = 3f;
    public float[] impactColor = [1, 1, 1];
    public List<ModelPart> model = new();
}

/// <summary>The authored objects of the throwable abilities.</summary>
public sealed class ThrowableTemplateData : DataAsset
{
    public const string Path = "templates/ThrowableObjects";

    public List<ThrowableObjectEntry> objects = new();
}
