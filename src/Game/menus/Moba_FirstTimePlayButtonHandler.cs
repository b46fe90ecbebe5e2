using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Progression;

namespace Qel.Game.Menus;

/// <summary>
/// The first-run pointer at the Battle button: once, when the menu first rests with a name, the screen dims around the
/// button and a pointer shows it. Everything but the button is blocked until it is pressed.
/// </summary>
public class Moba_FirstTimePlayButtonHandler : Behaviour, IRaycastFilter
{
    public const string SeenKey = "first_time_playbutton_tutorial";

    /// <summary>Seconds the pointer waits after the fade-in before it moves.</summary>
    public const float PointerDelay = 0.5f;

    /// <summary>The pointer's animation, enabled once the overlay is in.</summary>
    public Animator? anim;
    public CanvasGroup? canvasGroup;
    public float fadeLenght = 0.5f;
    public Image? pointer;
    public Image? panelBG;

    /// <summary>The Battle button's rectangle, left open in the overlay.</summary>
    public RectTransform? playButton;

    protected override void Awake()
    {
        if (Prefs.HasKey(SeenKey) && Prefs.HasKey(PlayerInfo.NameKey)) GameObject.SetActive(false);
    }

    /// <summary>Shows the pointer the first time; later calls only put the object away.</summary>
    public void EnablePlayButtonTutorial()
    {
        if (Prefs.HasKey(SeenKey))
        {
            GameObject.SetActive(false);
            return;
        }
        Prefs.SetInt(SeenKey, 1);
        Prefs.Save();
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (panelBG.Alive()) panelBG!.RaycastTarget = true;
        StopAllRoutines();
        StartRoutine(FadeIn());
    }

    /// <summary>Fades the overlay out when the Battle button is pressed.</summary>
    public void DisablePlayButtonTutorial()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (pointer.Alive()) pointer!.Enabled = false;
        StopAllRoutines();
        StartRoutine(FadeOut());
    }

    private IEnumerator FadeIn()
    {
        float elapsed = 0f;
        while (elapsed < fadeLenght)
        {
            SetAlpha(elapsed / fadeLenght);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        SetAlpha(1f);
        yield return Wait.Seconds(PointerDelay);
        if (anim.Alive()) anim!.Enabled = true;
    }

    private IEnumerator FadeOut()
    {
        float elapsed = 0f;
        while (elapsed < fadeLenght)
        {
            SetAlpha(1f - elapsed / fadeLenght);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        SetAlpha(0f);
        GameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup.Alive()) canvasGroup!.Alpha = alpha;
    }

    /// <summary>Taps on the Battle button go through the overlay.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !(playButton.Alive() && playButton!.GameObject.ActiveInHierarchy && RectTransformUtility.RectangleContainsScreenPoint(playButton, screenPoint));
}
