namespace Qel.Game.Match.Tutorial;

/// <summary>What a clicked mask does on a card.</summary>
public enum TutorialMaskAction
{
    None,
    CloseCard,
}

/// <summary>
/// One instruction card: its texts, the animator's "TutorialPart" (null leaves it), which masks and sticks it shows and
/// hides, and what the shown masks do when clicked. Sticks and masks are numbered 1 movement, 2 basic attack,
/// 3 damage, 4 utility.
/// </summary>
public sealed record TutorialCard(
    int Number,
    int? TutorialPart,
    string Instruction,
    string Objective,
    int[] ShownMasks,
    int[] ShownSticks,
    int[] HiddenSticks,
    TutorialMaskAction MaskAction,
    bool HidesPart3Checkpoint = false);
