using Qel.Engine;

namespace Qel.Game.App.Audio;

/// <summary>An authored bank of sound variants, loaded into the manager while a mounter of it exists.</summary>
public sealed class AudioEventBank : DataAsset
{
    public List<AudioEvent> AudioEvents = new();

    /// <summary>The bank's name: the last part of its content path.</summary>
    public string Name => AssetPath[(AssetPath.LastIndexOf('/') + 1)..];
}
