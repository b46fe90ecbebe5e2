/*
 * Turns engine logging on when the test assembly loads, before its tests run, and builds unique
 * temp folder paths without creating them.
 */
using System.Runtime.CompilerServices;
using Qel.Engine;

namespace Qel.Services.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => Log.Enabled = true;

    /// <summary>A fresh data folder for one test.</summary>
    public static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "qel-services-tests", Guid.NewGuid().ToString("N"));
}
