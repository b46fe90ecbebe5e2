using Qel.Engine;

namespace Qel.Game.Abilities;

/// <summary>One row of an id list: the id carried on the wire, the ability's name and the template it names.</summary>
public sealed class AbilityId
{
    public string abilityName = "";
    public int abilityID;
    /// <summary>Template name under "PhotonPrefabs/".</summary>
    public string abilitySpawnedResourcesObject = "";
}

/// <summary>Maps the small ids of spawn messages to template names and ability names; an unknown id finds nothing.</summary>
public sealed class AbilityIdList : DataAsset
{
    /// <summary>Folder of the templates the ids name.</summary>
    public const string TemplateFolder = "PhotonPrefabs/";

    public List<AbilityId> abilities = new();

    private Dictionary<int, AbilityId>? _byId;
    private int _indexedRows = -1;

    protected override void Validate()
    {
        if (abilities.Count == 0) Invalid("the list has no rows.");
        foreach (var dup in abilities.GroupBy(a => a.abilityID).Where(g => g.Count() > 1))
            Invalid($"id {dup.Key} appears {dup.Count()} times; the first row is used.");
    }

    private Dictionary<int, AbilityId> ById
    {
        get
        {
            if (_byId != null && _indexedRows == abilities.Count) return _byId;
            _byId = new Dictionary<int, AbilityId>();
            _indexedRows = abilities.Count;
            foreach (var row in abilities) _byId.TryAdd(row.abilityID, row);
            return _byId;
        }
    }

    /// <summary>The row carrying id, or false (with a log line) when none does.</summary>
    public bool TryGet(int id, out AbilityId row)
    {
        if (ById.TryGetValue(id, out var found))
        {
            row = found;
            return true;
        }
        Log.Warning($"Ability id {id} is not in the id list \"{AssetPath}\".");
        row = null!;
        return false;
    }

    /// <summary>The template name of id, or null when the list has no such id.</summary>
    public string? GetIdName(int id) => TryGet(id, out var row) ? row.abilitySpawnedResourcesObject : null;

    /// <summary>The ability name of id, or "unknown" when the list has no such id.</summary>
    public string GetAbilityName(int id) => TryGet(id, out var row) ? row.abilityName : "unknown";

    /// <summary>The template of id under "PhotonPrefabs/", or null (logged) when the id or the template is missing.</summary>
    public Template? LoadTemplate(int id)
    {
        var name = GetIdName(id);
        if (string.IsNullOrEmpty(name)) return null;
        var template = Resources.Load(TemplateFolder + name);
        if (template == null) Log.Warning($"Ability id {id} names the template \"{TemplateFolder}{name}\", which does not exist.");
        return template;
    }
}
