using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Game.Scenes;

namespace Qel.Game;

/// <summary>Registers the game's scenes and templates once per process and names the scene a fresh start opens.</summary>
public static class GameRegistry
{
    private static readonly object Gate = new();
    private static bool _done;

    /// <summary>The scene a plain start opens: the splash, then the consent scene and the menu.</summary>
    public const string FirstScene = "Splash";

    /// <summary>What loading the template and scene files found, for checks.</summary>
    public static TemplateLoadReport? ContentReport { get; private set; }

    /// <summary>Registers everything the game builds; safe to call more than once.</summary>
    public static void Initialise()
    {
        lock (Gate)
        {
            if (_done) return;
            _done = true;
            PhysicsSettings.ApplyContent("physics/layers.json");
            ContentReport = TemplateLoader.LoadContent();
            DataAssets.LoadEveryTypedFile();
            GameLayers.Check();
        }
    }
}
