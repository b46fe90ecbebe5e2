using Qel.Engine;

namespace Qel.Game.Menus;

// The first time the menu rests with a name, a pointer shows the Battle button.
public partial class MainMenuUI
{
    /// <summary>The first-run pointer at the Battle button.</summary>
    public Moba_FirstTimePlayButtonHandler? _playButtonPointer;

    private void OnMenuIdle()
    {
        if (_playButtonPointer.Alive()) _playButtonPointer!.EnablePlayButtonTutorial();
    }
}
