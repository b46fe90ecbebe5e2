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
    }
}
