using System.Text.Json.Serialization;

namespace Qel.Engine;

/// <summary>Authored data loaded from a JSON file under the content folder; one shared instance per path, cloned per owner for run-time state.</summary>
public abstract class DataAsset
{
    /// <summary>The content path this asset was loaded from ("abilities/Warrior_Basic"); empty for an asset written inline in another.</summary>
    [JsonIgnore]
    public string AssetPath { get; internal set; } = "";

    /// <summary>A copy for one owner: lists, arrays, dictionaries and nested data objects are copied, so changing them leaves the shared asset alone.</summary>
    /// <remarks>References to other data assets and to engine objects stay shared.</remarks>
    public DataAsset Clone() => DataAssetCloner.Clone(this);

    /// <summary>Checks the loaded values; called once after loading. Report problems with <see cref="Invalid"/>.</summary>
    protected internal virtual void Validate() { }

    /// <summary>Logs one line saying what is wrong with this asset's data.</summary>
    protected void Invalid(string problem) => ContentErrors.Report($"Data asset \"{AssetPath}\" ({GetType().Name}): {problem}");
}

/// <summary>Marks a private field or property of a data asset (or a nested data object) as loaded from the file.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute { }
