/*
 * Sets up a TutorialManager with the objects it refers to, in a MatchWorld and without any network
 * room. The constructor fills the manager's fields in the same Build call that adds the component,
 * then creates a bare hero object. Tests step time with Seconds, act through Run or Click, and
 * find masks and sticks by the card numbers of TutorialCards.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Game.Match.Tutorial;

namespace Qel.Game.Tests.Match.Tutorial;

/// <summary>A tutorial with its card panel, masks, sticks, doors, checkpoints and coins, in a world without a room.</summary>
public sealed class TutorialBed : IDisposable
{
    public readonly MatchWorld W = new();
    public TutorialManager T = null!;
    public GameObject Player = null!;

    public TutorialBed(bool includePart5 = false)
    {
        T = W.Build(() =>
        {
            var t = new GameObject("Tutorial").AddComponent<TutorialManager>();
            t._include_Part5 = includePart5;
            t._instructionsPanel = new GameObject("Card");
            t._instructionText = new GameObject("CardText").AddComponent<Text>();
            t._objectivePanel = new GameObject("Objective");
            t._objectiveText = new GameObject("ObjectiveText").AddComponent<Text>();
            t._movementJoystick = new GameObject("MoveStick");
            t._basicAttackJoystick = new GameObject("BasicStick");
            t._damageJoystick = new GameObject("DamageStick");
            t._utilityJoystick = new GameObject("UtilityStick");
            // Masks carry a Button because closing a card by tapping works through its click
            // listeners. The sticks above are plain objects that are only shown or hidden.
            t._movementJoystickMask = MaskObject("MoveMask");
            t._basicAttackJoystickMask = MaskObject("BasicMask");
            t._damageJoystickMask = MaskObject("DamageMask");
            t._utilityJoystickMask = MaskObject("UtilityMask");
            t._doorToPart2 = new GameObject("Door2");
            t._doorToPart3 = new GameObject("Door3");
            t._doorToPart4 = new GameObject("Door4");
            t._part1Checkpoint = new GameObject("C1");
            t._part2Checkpoint = new GameObject("C2");
            t._part3Checkpoint = new GameObject("C3");
            t._part4Checkpoint = new GameObject("C4");
            // Placed away from the origin and at height 0, so a test can tell which coordinates of
            // a moved hero come from the checkpoint and which the hero kept.
            t._part4Checkpoint.Transform.Position = new Vector3(40, 0, 3);
            t._startLineObject = new GameObject("Start");
            t._finishLineObject = new GameObject("Finish");
            t._finishLineWaypointObject = new GameObject("FinishWaypoint");
            t._Waypoint1GoldCoins = [new GameObject("Coin1")];
            t._Waypoint2GoldCoins = [new GameObject("Coin2")];
            t._Waypoint3GoldCoins = [new GameObject("Coin3")];
            t._Waypoint4GoldCoins = [new GameObject("Coin4")];
            t._goldCoins = [new GameObject("Coin0")];
            return t;
        });
        // The hero is not attached to the tutorial here. A test that needs one assigns it to
        // T._Player itself.
        Player = W.Run(() => new GameObject("Hero"));
    }

    private static GameObject MaskObject(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Button>();
        return go;
    }

    /// <summary>
    /// Any number other than the first three named ones falls through to the utility mask, so a
    /// mistyped number gives a wrong mask and not an error. Stick follows the same rule.
    /// </summary>
    public GameObject Mask(int n) => n switch
    {
        TutorialCards.Movement => T._movementJoystickMask!,
        TutorialCards.BasicAttack => T._basicAttackJoystickMask!,
        TutorialCards.Damage => T._damageJoystickMask!,
        _ => T._utilityJoystickMask!,
    };

    public GameObject Stick(int n) => n switch
    {
        TutorialCards.Movement => T._movementJoystick!,
        TutorialCards.BasicAttack => T._basicAttackJoystick!,
        TutorialCards.Damage => T._damageJoystick!,
        _ => T._utilityJoystick!,
    };

    /// <summary>
    /// Invokes the listeners directly, without checking whether the mask is visible. A click on a
    /// hidden mask would therefore still run whatever is attached to it.
    /// </summary>
    public void Click(int mask) => W.Run(() => Mask(mask).GetComponent<Button>()!.OnClick.Invoke());

    public string Objective => W.Run(() => T._objectiveText!.Value);

    public void Run(Action a) => W.Run(a);

    public void Seconds(float s) => W.Seconds(s);

    public void Dispose() => W.Dispose();
}
