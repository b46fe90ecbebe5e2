using System.Runtime.CompilerServices;
using Qel.Engine;

namespace Qel.Game.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init()
    {
        // Release builds switch logging off; the tests read log lines.
        Log.Enabled = true;
        // The application controller would switch it off again in release builds.
        Qel.Game.App.AppBuild.ControlsLogging = false;
        GameRegistry.Initialise();
        // What the game writes at warning level while it plays as it should.
        LogGuardAttribute.AllowEverywhere(
            "Casting!", "PointerDown! ", "Cancel!", "Personal killcount tier ", "Playing hit particles!",
            "Reseting skill positions to zero!", "evasive strike", "Autotarget to nearest at:",
            "Looking for autotarget target with radius:", "BellyFlop damage started!",
            "Invoking match start loggin!", "Log match start started!");
    }
}
