using Qel.Desktop.Audio;
using Qel.Desktop.Input;
using Qel.Desktop.Rendering;
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Engine.Input;
using Raylib_cs;

namespace Qel.Desktop;

/// <summary>Runs the game in a resizable Raylib window: input in, frames stepped, the scene drawn.</summary>
internal static class WindowHost
{
    private const int Width = 1280, Height = 720;

    // Below this the menu's screens no longer fit their reference layout.
    private const int MinWidth = 960, MinHeight = 540;

    /// <summary>Whether a display is there to open a window on; the window library crashes rather than fail without one.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Whether to ask for 4x multisampling: it costs double the CPU per frame under software GL, so only with a GPU.</summary>
    public static bool UseMultisampling(DesktopOptions options) =>
        options.Multisampling ?? !(OperatingSystem.IsLinux() && (!Directory.Exists("/dev/dri")
                                                                || Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == "1"));

    public static int Run(DesktopOptions options)
    {
        RaylibLog.Route();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (UseMultisampling(options)) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, "Qel");
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened; try --headless.");
            return Program.StartupRefused;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            using var world = GameWorld.Create(options);
            using var time = TimeServerHosting.Start(world, options);
            world.OpenUrlHandler = url => Raylib.OpenURL(url);
            IInputBackend input = new RaylibInputBackend();
            if (options.Presses.Count > 0) input = new ScriptedInputBackend(input, options.Presses);
            world.GetSystem<InputSystem>().Backend = input;
            var audio = RaylibAudioBackend.TryOpen();
            if (audio is not null) world.GetSystem<AudioSystem>().Backend = audio;
            var renderer = world.AddSystem(new RaylibRenderer());
            Raylib.SetTargetFPS(world.TargetFrameRate);
            GameWorld.LoadFirstScene(world, options);
            int frame = 0;
            bool focused = true;
            while (!world.QuitRequested && !Raylib.WindowShouldClose())
            {
                // Only a minimised window pauses: two copies side by side each keep playing when the other has the focus.
                var paused = Raylib.IsWindowMinimized();
                if (paused != !focused && !options.Frames.HasValue) { focused = !paused; world.SetPaused(paused); }
                world.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.SetTargetFPS(world.TargetFrameRate);
                if (options.Frames is int last && frame == last - 1) renderer.ScreenshotPath = options.Screenshot;
                var dt = frame == 0 || options.Frames.HasValue ? 1f / 60f : Raylib.GetFrameTime();
                world.Step(dt);
                frame++;
                if (options.Frames is int limit && frame >= limit) break;
            }
            world.Quit();
            renderer.Unload();
            audio?.Close();
            return world.CallbackErrors == 0 ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
