using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus;

/// <summary>A loading overlay that tells its animator, each time it shows, whether it is the title look.</summary>
public class LoadingScreen : Behaviour
{
    public const string TitleBool = "Title";

    public bool _title;
    public Animator? _loadingAnimator;

    protected override void OnEnable()
    {
        _loadingAnimator = GetComponent<Animator>();
        if (_loadingAnimator.Alive()) _loadingAnimator!.SetBool(TitleBool, _title);
    }
}
