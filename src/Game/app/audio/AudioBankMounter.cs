using Qel.Engine;

namespace Qel.Game.App.Audio;

/// <summary>A scene component that keeps its banks loaded in the sound manager while it exists.</summary>
public sealed class AudioBankMounter : Behaviour
{
    public string audioBanksFolderName = "AudioBanks";
    public readonly List<AudioEventBank> banks = new();

    protected override void Start()
    {
        if (AudioManager.Instance is not { } manager) return;
        foreach (var bank in banks) manager.LoadEventBank(bank);
    }

    protected override void OnDestroy()
    {
        foreach (var bank in banks)
            if (AudioManager.Instance is { } manager) manager.UnloadEventBank(bank);
    }
}
