using Qel.Engine;
using Qel.Game;
using Qel.Game.Avatar.Input;
using Qel.Rooms;

namespace Qel.Desktop;

/// <summary>Creates the world both hosts run: data folder, seed, the game's registrations and the first scene.</summary>
internal static class GameWorld
{
    public static World Create(DesktopOptions options)
    {
        GameRegistry.Initialise();
        var world = new World(options.DataDirectory, options.Seed);
        world.MakeCurrent();
        if (options.TouchControls is { } touch) DesktopControls.OnScreenControls = touch;
        Qel.Game.Progression.MenuLink.StartPanel = options.OpenPanel;
        Qel.Game.Lane.LaneStartOptions.BotsOnly = options.BotsOnly;
        if (options.Server is { } address) RoomHosting.UseServer(world, address);
        else RoomHosting.UseEmbeddedServer(world);
        return world;
    }

    /// <summary>The line to stop on when the scene asked for is not there (unknown, or its file did not load), else null.</summary>
    public static string? MissingScene(DesktopOptions options)
    {
        var scene = options.Scene ?? GameRegistry.FirstScene;
        if (SceneRegistry.Find(scene) is not null) return null;
        return $"There is no scene called \"{scene}\" (or its file did not load). Scenes: {string.Join(", ", SceneRegistry.Names)}.";
    }

    public static void LoadFirstScene(World world, DesktopOptions options)
    {
        var scene = options.Scene ?? GameRegistry.FirstScene;
        if (SceneRegistry.Find(scene) is null)
            throw new ArgumentException($"There is no scene called \"{scene}\".");
        world.LoadSceneNow(scene);
    }
}
