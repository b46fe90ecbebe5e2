using Qel.Engine;

namespace Qel.Game.Avatar;

/// <summary>One animator parameter with the number that stands for it on the wire.</summary>
public sealed class AnimationId
{
    public string animationName = "";
    public int animationID;
    public string animationParameterName = "";
}

/// <summary>Authored table of animator parameters by wire id; lookups are exact and a miss is reported, never guessed.</summary>
public sealed class AnimationIdList : DataAsset
{
    /// <summary>Content path of the shared table.</summary>
    public const string DefaultPath = "avatar/AnimationIdList";

    public List<AnimationId> animations = new();

    /// <summary>Position of the last successful lookup.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int index;

    /// <summary>The wire id of a parameter name, or null (logged) when the table has none.</summary>
    public int? GetByParameterName(string name)
    {
        for (int i = 0; i < animations.Count; i++)
        {
            if (animations[i].animationParameterName != name) continue;
            index = i;
            return animations[i].animationID;
        }
        Log.Warning($"Animation parameter \"{name}\" has no id; not sent");
        return null;
    }

    /// <summary>The parameter name of a wire id, or null (logged) when the table has none.</summary>
    public string? GetByIdName(int id)
    {
        for (int i = 0; i < animations.Count; i++)
        {
            if (animations[i].animationID != id) continue;
            index = i;
            return animations[i].animationParameterName;
        }
        Log.Warning($"Animation id {id} is unknown; ignored");
        return null;
    }

    protected override void Validate()
    {
        if (animations.Select(a => a.animationID).Distinct().Count() != animations.Count) Invalid("two entries share an id");
    }
}
