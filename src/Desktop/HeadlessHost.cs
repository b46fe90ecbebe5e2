using Qel.Engine;

namespace Qel.Desktop;

/// <summary>Runs the game's frames without a window at a fixed 60 frames per second.</summary>
internal static class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        using var world = GameWorld.Create(options);
        using var time = TimeServerHosting.Start(world, options);
        GameWorld.LoadFirstScene(world, options);
        int frame = 0;
        while (!world.QuitRequested && (options.Frames is not int limit || frame < limit))
        {
            world.Step(FrameTime);
            frame++;
        }
        world.Quit();
        Log.Info($"Headless run ended after {frame} frames with {world.CallbackErrors} callback errors.");
        return world.CallbackErrors == 0 ? 0 : 1;
    }
}
