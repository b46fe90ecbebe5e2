using System.Collections;
using Qel.Engine;

namespace Qel.Game.App;

/// <summary>The first scene's component: marks returning players as past the tutorial, waits, then loads the consent scene.</summary>
public sealed class CompanySplashScreen : Behaviour
{
    /// <summary>Name of the scene loaded after the wait.</summary>
    public const string NextScene = "PrivacyPolicy";

    /// <summary>Seconds the splash stays.</summary>
    public float waitTime = 3f;

    protected override void Start()
    {
        // A player who already chose a name never sees the tutorial again.
        if (PlayerHasName())
        {
            Prefs.SetInt(SaveKeys.NameGiven, 1);
            Prefs.SetInt(SaveKeys.TutorialComplete, 1);
        }
        StartRoutine(WaitThenLoad());
    }

    private IEnumerator WaitThenLoad()
    {
        yield return Wait.Seconds(waitTime);
        Log.Info("Splash screen wait time finished!");
        SceneManager.LoadScene(NextScene);
    }

    /// <summary>Whether the player has saved a name.</summary>
    public bool PlayerHasName() => Prefs.HasKey(SaveKeys.MyName);

    /// <summary>Whether the tutorial is marked done.</summary>
    public bool PlayerHasCompletedTutorial() => Prefs.HasKey(SaveKeys.TutorialComplete) && Prefs.GetInt(SaveKeys.TutorialComplete) == 1;
}
