namespace Qel.Engine.Audio;

/// <summary>A named channel of the mixer ("SFX", "Music") with its own volume and mute, under an optional parent.</summary>
public sealed class AudioMixerGroup
{
    private float _volume = 1f;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    /// <summary>The group's name.</summary>
    public string Name { get; }

    /// <summary>The group it feeds into, or null at the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Path from the master group ("Master/SFX").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Volume of the group, 0 to 1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether the group is silent.</summary>
    public bool Mute { get; set; }

    /// <summary>The group's volume with every parent's, 0 when any of them is muted.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1;
            for (var g = this; g is not null; g = g.Parent)
            {
                if (g.Mute) return 0;
                v *= g.Volume;
            }
            return v;
        }
    }

    public override string ToString() => Path;
}

/// <summary>The mixer: a master group and named groups under it, found by path.</summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = new();

    /// <summary>A mixer with a master group and the given groups under it.</summary>
    public AudioMixer(string name, params string[] groups)
    {
        Name = name;
        Master = new AudioMixerGroup("Master", null);
        _groups.Add(Master);
        foreach (var g in groups) AddGroup(g);
    }

    /// <summary>The mixer's name.</summary>
    public string Name { get; }

    /// <summary>The group everything ends in.</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>Every group, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Adds a group under a parent (the master group by default).</summary>
    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        var g = new AudioMixerGroup(name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    /// <summary>The current world's mixer, with the groups "SFX" and "Music".</summary>
    public static AudioMixer Default => World.RequireCurrent().GetSystem<AudioSystem>().Mixer;

    /// <summary>
    /// Groups whose path matches a sub-path, in order: "SFX" finds "Master/SFX" and anything under it;
    /// "Master/SFX" matches from the top.
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var wanted = subPath.Trim('/');
        if (wanted.Length == 0) return _groups.ToArray();
        return _groups.Where(g => Matches(g.Path, wanted) || (g.Parent is not null && Matches(g.Path[(Master.Name.Length + 1)..], wanted))).ToArray();
    }

    private static bool Matches(string path, string wanted)
        => path.Equals(wanted, StringComparison.Ordinal) || path.StartsWith(wanted + "/", StringComparison.Ordinal);
}
