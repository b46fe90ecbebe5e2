using Qel.Testing;

namespace Qel.Game.Tests.Support;

/// <summary>The warnings skills write, as they should, for the pad and mouse events their family does not use.</summary>
public static class IgnoredInput
{
    /// <summary>Allows those warnings in the running test.</summary>
    public static void Allow()
    {
        foreach (var part in new[] { "DISABLED AT", "Dragged!", "PointerUp!", "DragStart!", "ButtonUp!", "ButtonDown!" })
            LogGuardAttribute.AllowLog(part);
    }
}
