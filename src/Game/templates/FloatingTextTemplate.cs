namespace Qel.Game.Templates;

/// <summary>Resource path of the floating damage and heal number.</summary>
public static class FloatingTextTemplate
{
    /// <summary>Resource path of the template.</summary>
    public const string Path = "UI/FloatingText";
}
