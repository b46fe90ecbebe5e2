namespace Qel.Game.Templates;

/// <summary>Where the objects abilities spawn find their sounds.</summary>
public static class AbilityTemplates
{
    /// <summary>The sound bank of the ability objects' events.</summary>
    public const string SoundBank = "AudioBanks/Abilities";
}
