using Qel.Engine;
using Qel.Engine.Audio;

namespace Qel.Game.App.Audio;

/// <summary>The one sound-event player: plays a named event at an object in 2D or 3D and keeps the mute settings.</summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>Separator of the parts of an event name.</summary>
    public const string AudioEventSeparator = ":";

    /// <summary>Spatial blend of sounds played as three-dimensional.</summary>
    public const float ThreeDimensionalBlend = 0.75f;

    private static readonly WorldLocal<AudioManager> Current = new();
    private static readonly WorldLocal<int?> Cursor = new();

    /// <summary>The live manager, or null.</summary>
    public static AudioManager? Instance => Current.LiveValue();

    /// <summary>The one round-robin cursor, shared by every name.</summary>
    public static int curEventIndex { get => Cursor.Value ?? 0; set => Cursor.Value = value; }

    public string sfxGroup = "SFX";
    public string musicGroup = "Music";
    public string soundSettingPrefsString = "SoundMuted";
    public bool soundMuted;
    public string musicSettingPrefsString = "MusicMuted";
    public bool musicMuted;
    public bool LogMissingEvents, LogAllEvents, LogLookups;
    public bool LogBankLoads = true;
    public string? lastAudioEventName;
    public bool useRoundRobin = true;
    public readonly Dictionary<string, List<AudioEvent>> AudioEvents = new(StringComparer.Ordinal);
    public readonly LinkedList<AudioEmitter> ActiveEmitters = new();
    public readonly Dictionary<string, int> BankReferenceCounts = new(StringComparer.Ordinal);

    /// <summary>The music player (scene data).</summary>
    public MusicEmitter? MusicEmitter;

    /// <summary>Last name given to <see cref="PlayMusic"/>; unmuting plays it again.</summary>
    public string lastMusicEventName = "";

    /// <summary>Kept for callers; nothing reads it.</summary>
    public string? CurrentMusicEvent;

    /// <summary>Names queued with <see cref="QueueMusic"/>; nothing plays from it.</summary>
    public readonly Queue<string> MusicQueue = new();

    private bool _missingPlayerLogged;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            Destroy(GameObject);
            return;
        }
        Current.Value = this;
        DontDestroyOnLoad(GameObject);
        soundMuted = Prefs.GetInt(soundSettingPrefsString) == 1;
        musicMuted = Prefs.GetInt(musicSettingPrefsString) == 1;
        Log.Info("Sound muted: " + (soundMuted ? "True" : "False"));
        Log.Info("Music muted: " + (musicMuted ? "True" : "False"));
        MuteMusic(musicMuted);
        Prefs.SetInt(soundSettingPrefsString, soundMuted ? 1 : 0);
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Plays one variant of a named event at an object (or at the manager), or returns null when muted or nothing fits.</summary>
    public AudioEmitter? Play(string? audioEventName, GameObject? source, bool isThreeDimensionalSound)
    {
        if (soundMuted || string.IsNullOrEmpty(audioEventName)) return null;
        var at = source.Alive() ? source : GameObject;
        if (LogAllEvents) Log.Info($"AudioManager: Trying event '{audioEventName}' (source = '{at.Name}')");
        var ev = GetSoundForEvent(audioEventName);
        if (ev?.AudioClip is null)
        {
            if (LogMissingEvents) Log.Info($"$$$$Missing sound event '{audioEventName}' (source = '{at.Name}')");
            return null;
        }
        var emitter = AudioEmitter.Create(at.Transform, ev, Transform);
        var source_ = emitter.Source!;
        source_.OutputAudioMixerGroup = AudioMixer.Default.FindMatchingGroups(sfxGroup).FirstOrDefault();
        source_.SpatialBlend = isThreeDimensionalSound ? ThreeDimensionalBlend : 0f;
        emitter.Play();
        lastAudioEventName = audioEventName;
        ActiveEmitters.AddLast(emitter);
        return emitter;
    }

    /// <summary>The button click.</summary>
    public void PlayButtonSound() => Play("BUTTONPRESS", null, true);

    /// <summary>Stops one emitter.</summary>
    public void Stop(AudioEmitter? emitter) => emitter?.Stop();

    /// <summary>The variant to play for a name, falling back to the text after each ":" in turn; null when none.</summary>
    public AudioEvent? GetSoundForEvent(string audioEventName)
    {
        if (LogLookups) Log.Info("$$$Looking for sound event " + audioEventName);
        if (AudioEvents.TryGetValue(audioEventName, out var list) && list.Count > 0)
        {
            var ev = list.Count == 1 ? list[0]
                : useRoundRobin && audioEventName == lastAudioEventName ? GetNextAudioEvent(list) : GetRandomEvent(list);
            if (LogLookups) Log.Info("$$$Found sound event " + audioEventName);
            return ev;
        }
        int colon = audioEventName.IndexOf(AudioEventSeparator, StringComparison.Ordinal);
        if (colon < 0 || colon == audioEventName.Length - 1) return null;
        return GetSoundForEvent(audioEventName[(colon + 1)..]);
    }

    /// <summary>The next variant after the shared cursor.</summary>
    public static AudioEvent? GetNextAudioEvent(List<AudioEvent> list)
    {
        if (list.Count == 0) return null;
        curEventIndex += 1;
        if (curEventIndex >= list.Count) curEventIndex = 0;
        return list[curEventIndex];
    }

    /// <summary>A variant drawn by weight; null when every weight is 0.</summary>
    public static AudioEvent? GetRandomEvent(List<AudioEvent> list)
    {
        float total = 0f;
        foreach (var e in list) total += e.RandomWeight;
        if (!(total > 0f)) return null;
        // The draw stays below the total; rounding between the sums falls back to the last variant that can be chosen.
        double r = Rand.Float(0f, total);
        if (r >= total) r = Math.BitDecrement((double)total);
        double sum = 0;
        AudioEvent? lastPositive = null;
        foreach (var e in list)
        {
            sum += e.RandomWeight;
            if (e.RandomWeight > 0f) lastPositive = e;
            if (sum > r) return e;
        }
        return lastPositive;
    }

    /// <summary>Upper-case event name from parts: the first, then ":" and each non-empty text part.</summary>
    public static string MakeEvent(string s1, params object?[] vars)
    {
        var name = s1.ToUpperInvariant();
        foreach (var v in vars)
            if (v is string { Length: > 0 } text) name += AudioEventSeparator + text.ToUpperInvariant();
        return name;
    }

    /// <summary>Mutes or unmutes sound effects and stores the choice.</summary>
    public void MuteSounds(bool state)
    {
        soundMuted = state;
        Prefs.SetInt(soundSettingPrefsString, state ? 1 : 0);
    }

    /// <summary>Mutes (fading the music out) or unmutes (playing the last music again) and stores the choice.</summary>
    public void MuteMusic(bool state)
    {
        musicMuted = state;
        Prefs.SetInt(musicSettingPrefsString, state ? 1 : 0);
        if (state) StopMusic(true);
        else PlayMusic(lastMusicEventName);
    }

    /// <summary>Makes a named event the music, fading it in unless music is muted (the name is kept either way).</summary>
    public void PlayMusic(string eventName)
    {
        lastMusicEventName = eventName ?? "";
        if (musicMuted || MusicPlayer is not { } player) return;
        player.SetAudioEvent(lastMusicEventName);
        player.PlayMusic(true);
    }

    /// <summary>Stops the music, fading it out when asked.</summary>
    public void StopMusic(bool fadeOut) => MusicPlayer?.StopMusic(fadeOut);

    /// <summary>Appends a name to the music queue; it has no audible effect.</summary>
    public void QueueMusic(string eventName)
    {
        if (Instance is { } live) live.MusicQueue.Enqueue(eventName);
    }

    private MusicEmitter? MusicPlayer
    {
        get
        {
            if (MusicEmitter.Alive()) return MusicEmitter;
            if (!_missingPlayerLogged) Log.Info("AudioManager has no music player; music is not played.");
            _missingPlayerLogged = true;
            return null;
        }
    }

    // ---- banks ----

    /// <summary>Loads a bank by content path (counted: a bank loaded twice needs two unloads).</summary>
    public void LoadEventBank(string bankName)
    {
        if (BankReferenceCounts.TryGetValue(bankName, out int count))
        {
            BankReferenceCounts[bankName] = count + 1;
            return;
        }
        BankReferenceCounts[bankName] = 1;
        var bank = DataAssets.Load<AudioEventBank>(bankName);
        if (bank is null)
        {
            Log.Warning("Failed to load audio bank " + bankName);
            return;
        }
        AddBank(bankName, bank);
    }

    /// <summary>Loads a bank asset under its own name.</summary>
    public void LoadEventBank(AudioEventBank bank)
    {
        if (BankReferenceCounts.TryGetValue(bank.Name, out int count))
        {
            BankReferenceCounts[bank.Name] = count + 1;
            return;
        }
        BankReferenceCounts[bank.Name] = 1;
        AddBank(bank.Name, bank);
    }

    private void AddBank(string name, AudioEventBank bank)
    {
        if (LogBankLoads) Log.Info("Loading bank " + name);
        foreach (var ev in bank.AudioEvents)
        {
            if (!AudioEvents.TryGetValue(ev.EventName, out var list)) AudioEvents[ev.EventName] = list = new List<AudioEvent>();
            ev.BankName = name;
            list.Add(ev);
        }
    }

    /// <summary>Unloads a bank by name once its last load is undone.</summary>
    public void UnloadEventBank(string bankName)
    {
        if (!Release(bankName)) return;
        Log.Info("AudioManager: Unload bank " + bankName);
        RemoveBank(bankName);
    }

    /// <summary>Unloads a bank asset once its last load is undone.</summary>
    public void UnloadEventBank(AudioEventBank bank)
    {
        if (Release(bank.Name)) RemoveBank(bank.Name);
    }

    private bool Release(string name)
    {
        if (!BankReferenceCounts.TryGetValue(name, out int count)) return false;
        if (--count > 0) { BankReferenceCounts[name] = count; return false; }
        BankReferenceCounts.Remove(name);
        return true;
    }

    private void RemoveBank(string name)
    {
        foreach (var list in AudioEvents.Values) list.RemoveAll(e => e.BankName == name);
        foreach (var key in AudioEvents.Where(p => p.Value.Count == 0).Select(p => p.Key).ToList()) AudioEvents.Remove(key);
    }

    // Emitters whose sound is over are removed once per frame.
    protected override void LateUpdate()
    {
        var node = ActiveEmitters.First;
        while (node is not null)
        {
            var next = node.Next;
            if (!node.Value.Alive() || node.Value.Finished)
            {
                if (node.Value.Alive()) Destroy(node.Value.GameObject);
                ActiveEmitters.Remove(node);
            }
            node = next;
        }
    }
}
