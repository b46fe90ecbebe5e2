using Qel.Engine.Audio;

namespace Qel.Engine;

/// <summary>A mixer group by name ("SFX", "Music"), found in the world the object is made in.</summary>
internal sealed class MixerGroupValue(string name) : ValuePlan
{
    public override object? Make(InstanceContext context) => AudioMixer.Default.FindMatchingGroups(name).FirstOrDefault();
}
