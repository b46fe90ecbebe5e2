using System.Collections;
using Qel.Engine;
using Qel.Game.App.Audio;
using Qel.Rooms.Client;

namespace Qel.Game.App.UI;

/// <summary>Starts the menu music shortly after the menu opens, and offers a way to the test arena.</summary>
public sealed class StartMenu : Behaviour
{
    /// <summary>The menu's music event.</summary>
    public const string MenuMusic = "MENUMUSIC";

    /// <summary>Seconds after the first frame before the music starts.</summary>
    public float musicDelay = 0.75f;

    /// <summary>The scene the play button opens.</summary>
    public string playScene = "TestArena";

    protected override void Start() => StartRoutine(StartMusic());

    private IEnumerator StartMusic()
    {
        yield return Wait.Seconds(musicDelay);
        AudioManager.Instance?.PlayMusic(MenuMusic);
    }

    /// <summary>A button that leaves the menu for another scene (the heroes scene).</summary>
    public void OpenScene(string scene)
    {
        AudioManager.Instance?.PlayButtonSound();
        AudioManager.Instance?.StopMusic(true);
        SceneManager.LoadScene(scene);
    }

    /// <summary>The play button: leaves the menu for the arena.</summary>
    public void Play()
    {
        AudioManager.Instance?.PlayButtonSound();
        AudioManager.Instance?.StopMusic(true);
        // The consent scene left the client offline; the arena meets other players on the room server.
        Network.OfflineMode = false;
        SceneManager.LoadScene(playScene);
    }
}
