/*
 * Holds the tutorial's fixed card data and looks cards up by number. Get uses the number as a list
 * position, so each card's Number must equal its place in All. Numbers 0 to 6 give a card and any
 * other gives null.
 */
namespace Qel.Game.Match.Tutorial;

/// <summary>The tutorial's instruction cards, in card order.</summary>
public static class TutorialCards
{
    /// <summary>
    /// These number the masks and sticks, not the cards: Utility is 4, but the dash card that shows
    /// it is 3.
    /// </summary>
    public const int Movement = 1;
    public const int BasicAttack = 2;
    public const int Damage = 3;
    public const int Utility = 4;

    /// <summary>
    /// Static fields are initialised in textual order, so both arrays must stay above All, or its
    /// cards would be built with null lists.
    /// </summary>
    private static readonly int[] None = [];
    private static readonly int[] AllMasks = [Movement, BasicAttack, Damage, Utility];

    /// <summary>
    /// The stick lists need not cover every stick: card 4 shows 2, 3 and 4 and names 1 in neither
    /// list.
    /// </summary>
    public static readonly IReadOnlyList<TutorialCard> All =
    [
        new(0, 0, "Drag the left joystick to move around!", "Reach the waypoint!",
            [Movement], [Movement], None, TutorialMaskAction.None),
        new(1, 1, "Tap to attack", "",
            [BasicAttack], [BasicAttack], None, TutorialMaskAction.CloseCard),
        new(2, 2, "Drag the joystick to aim, release to attack!", "Defeat both training dummies!",
            [Damage], [Damage], [Utility, BasicAttack], TutorialMaskAction.CloseCard),
        new(3, null, "DASH\nUse to move quickly\n\nOBJECTIVE\n Reach next waypoint within time limit",
            "Reach next waypoint within time limit",
            [Utility], [Utility], [Damage, BasicAttack], TutorialMaskAction.CloseCard, HidesPart3Checkpoint: true),
        new(4, 3, "Get ready to fight!", "Defeat the enemy!",
            AllMasks, [BasicAttack, Damage, Utility], None, TutorialMaskAction.CloseCard),
        new(5, null, "SURVIVE\n\nOBJECTIVE\nSLAY Enemies, Collect GOLD", "SLAY Enemies, Collect GOLD",
            None, None, None, TutorialMaskAction.None),
        new(6, null,
            "TRY AGAIN\n\nDASH\nUse to move quickly\n\nOBJECTIVE\n Reach next waypoint within time limit\nTimer Starts once you go past boulders",
            "Reach next waypoint within time limit",
            [Utility], [Utility], [Damage, BasicAttack], TutorialMaskAction.CloseCard),
    ];

    /// <summary>The card of a number, or null for one that does not exist.</summary>
    public static TutorialCard? Get(int number) => number >= 0 && number < All.Count ? All[number] : null;
}
