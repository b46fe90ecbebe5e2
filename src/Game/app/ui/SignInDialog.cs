/*
 * Polls the sign-in service each frame and shows the panel while its dialog is open; the answer
 * methods only inform the service, and Update hides the panel once DialogOpen turns false.
 */
using Qel.Engine;
using Qel.Services;

namespace Qel.Game.App.UI;

/// <summary>The game services' sign-in dialog: Sign in or Cancel.</summary>
public sealed class SignInDialog : Behaviour
{
    public GameObject? panel;

    protected override void Awake() => panel?.SetActive(false);

    protected override void Update()
    {
        bool open = ServiceHub.Current.SignIn.DialogOpen;
        if (panel is not null && panel.ActiveSelf != open) panel.SetActive(open);
    }

    public void SignIn() => ServiceHub.Current.SignIn.AnswerDialog(true);
    public void Cancel() => ServiceHub.Current.SignIn.AnswerDialog(false);
}
