using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.UI;
using Qel.Game.Menus;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Menus;

/// <summary>A world with the menu scene, the embedded room server and a record of the menu's sounds.</summary>
public sealed class MenuWorld : IDisposable
{
    public readonly string DataDirectory = Path.Combine(Path.GetTempPath(), "qel-main-menu-tests", Guid.NewGuid().ToString("N"));
    public World World;
    public readonly List<string> Sounds = new();

    public MenuWorld()
    {
        GameRegistry.Initialise();
        World = NewWorld();
    }

    private World NewWorld()
    {
        var world = new World(DataDirectory, seed: 1) { RethrowErrors = true };
        EmbeddedWorld.Connect(world);
        using (world.Enter())
            MenuSounds.Played.Add(Sounds.Add);
        return world;
    }

    /// <summary>Stops the world where it stands, as a closed window would, and starts a new one on the same data folder.</summary>
    public void Restart()
    {
        World.Dispose();
        World = NewWorld();
    }

    /// <summary>The preferences file as a fresh store reads it.</summary>
    public PrefsStore SavedPrefs() => new(Path.Combine(DataDirectory, PrefsSystem.FileName));

    public void Dispose() => World.Dispose();

    public T Run<T>(Func<T> f)
    {
        using var _ = World.Enter();
        return f();
    }

    public void Do(Action f)
    {
        using var _ = World.Enter();
        f();
    }

    public void Prefs(params (string key, int value)[] values) => Do(() =>
    {
        foreach (var (key, value) in values) Engine.Prefs.SetInt(key, value);
    });

    public int Pref(string key) => Run(() => Engine.Prefs.GetInt(key));

    /// <summary>A player who has given a name.</summary>
    public void Named() => Do(() =>
    {
        Engine.Prefs.SetInt("NameGiven", 1);
        Engine.Prefs.SetString("MyName", "Tester");
    });

    /// <summary>Loads the menu; <paramref name="before"/> runs after the objects wake and before their first frame.</summary>
    public MainMenuUI Open(Action? before = null)
    {
        World.LoadSceneNow("Menu");
        if (before is not null) Do(before);
        return Run(() => MainMenuUI.instance!);
    }

    public void Seconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Do(() => World.GetSystem<InputSystem>().SetKey(key, true));
        World.StepFrames(1);
        Do(() => World.GetSystem<InputSystem>().SetKey(key, false));
        World.StepFrames(1);
    }

    /// <summary>The control keys would act on now.</summary>
    public GameObject? SelectedObject => Run(() => World.GetSystem<EventSystem>().SelectedGameObject);

    public string? Selected => SelectedObject?.Name;

    public int Count(string sound) => Sounds.Count(s => s == sound);

    public bool Shown(GameObject? target) => Run(() => target.Alive() && target!.ActiveInHierarchy);
}
