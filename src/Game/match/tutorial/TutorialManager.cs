/*
 * Holds the tutorial's shared state and runs its instruction cards. Start shuts the doors and
 * Opening shows card 0; SetupInstructions freezes the hero while a card is open, and
 * CloseInstructions, called by a stick or a tapped mask, frees it again. A reached checkpoint
 * comes in through CloseAbilityTargetAreas, which starts the matching part, and that part opens
 * the next card. PlayerJoined has to supply the avatar before freezing or cancelling casts has any
 * effect, and it may be called again when a hero returns.
 */
using System.Collections;
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.UI;
using Qel.Game.Abilities;
using Qel.Game.App;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;

namespace Qel.Game.Match.Tutorial;

/// <summary>
/// Leads the player through the tutorial's four parts: opens the instruction cards that freeze the controls, follows
/// the checkpoints, dummies and dash timer, and writes "TutorialComplete" at the end.
/// </summary>
public partial class TutorialManager : Behaviour
{
    /// <summary>
    /// Pause between Start and the first card.
    /// </summary>
    public const float OpeningDelay = 0.4f;
    /// <summary>
    /// Used twice by PairCheck: as the time the second dummy has to fall, and as the pause before a
    /// failed pair stands up again.
    /// </summary>
    public const float PairWindow = 0.5f;
    /// <summary>
    /// How long a spent damage skill stays spent before DamageRecharge readies it.
    /// </summary>
    public const float RechargeDelay = 2.5f;
    /// <summary>
    /// Length of one dash run; DashRemaining counts down from it.
    /// </summary>
    public const float DashTime = 4f;

    /// <summary>Seconds from the tutorial's end to the match's game over (the end camera's time).</summary>
    public const float EndDelay = 3f;

    /// <summary>Frames a joining hero's slots are waited for.</summary>
    public const int SlotWaitFrames = 120;

    public const string ObjectiveNextWaypoint = "Go to next Waypoint";
    public const string ObjectiveTryAgain = "Try again";

    private static readonly WorldLocal<TutorialManager> Current = new();

    public static TutorialManager? instance => Current.LiveValue();

    /// <summary>
    /// Set by PlayerJoined; may be null or destroyed between two heroes, so each use tests Alive
    /// first.
    /// </summary>
    public GameObject? _Player;
    /// <summary>
    /// The hero's own ability objects, copied from its slots by TakeAbilities; null until those
    /// slots are filled.
    /// </summary>
    public Ability? basic;
    public Ability? damage;
    public Ability? utility;
    public UIController? _uiController;
    public InputManager? _inputManager;
    public bool _include_Part5;
    /// <summary>
    /// True while a card is open. The tutorial's sticks read it to decide whether a press or drag
    /// should close the card.
    /// </summary>
    public bool _instructionsOn;
    /// <summary>
    /// The part flags are set when a part starts and are not cleared when it ends, so during the
    /// fight Part1 and Part2 are still true. Tests on them mean "has begun", not "is running".
    /// </summary>
    public bool Part1;
    public bool Part2;
    public bool Part3;
    public bool Part4;

    public GameObject? _movementJoystick;
    public GameObject? _basicAttackJoystick;
    public GameObject? _damageJoystick;
    public GameObject? _utilityJoystick;
    public GameObject? _movementJoystickMask;
    public GameObject? _basicAttackJoystickMask;
    public GameObject? _damageJoystickMask;
    public GameObject? _utilityJoystickMask;

    public GameObject? _instructionsPanel;
    public Text? _instructionText;
    public GameObject? _objectivePanel;
    public Text? _objectiveText;
    public Animator? _instructionsAnimationController;

    /// <summary>
    /// The place PutPlayerBack returns the player to after a failed dash; SetWayPoint and the
    /// completion methods change it.
    /// </summary>
    public GameObject? _currentCheckpoint;
    public GameObject? _part1Checkpoint;
    public GameObject? _part2Checkpoint;
    public GameObject? _part3Checkpoint;
    public GameObject? _part4Checkpoint;
    /// <summary>
    /// An active door is shut, an inactive one is open.
    /// </summary>
    public GameObject? _doorToPart2;
    public GameObject? _doorToPart3;
    public GameObject? _doorToPart4;

    public int Part1ComplerionTarget = 2;
    public int Part1CurrentComplerion;
    /// <summary>
    /// The part-2 pair as created, kept so that both can be reset; _dummies lists just those that
    /// fell in the current attempt.
    /// </summary>
    public List<GameObject> _currentDummies = new();
    public List<GameObject> _dummies = new();
    public Transform? _part2TrainingDummy1position;
    public Transform? _part2TrainingDummy2position;

    /// <summary>
    /// The dash is running; clearing it makes DashTimer leave its loop at the next step.
    /// </summary>
    public bool _timer;
    /// <summary>
    /// Whether the end of the run counts as a success; DashTimer clears it before it reports a
    /// timeout.
    /// </summary>
    public bool _inTime;
    /// <summary>
    /// Set by a successful run, after which StartTimer and later reports are ignored.
    /// </summary>
    public bool _timerComplete;

    /// <summary>
    /// The coins shown when part 3 starts; the four waypoint groups light the way to their own
    /// checkpoints.
    /// </summary>
    public GameObject[] _goldCoins = [];
    public GameObject[] _Waypoint1GoldCoins = [];
    public GameObject[] _Waypoint2GoldCoins = [];
    public GameObject[] _Waypoint3GoldCoins = [];
    public GameObject[] _Waypoint4GoldCoins = [];

    public GameObject? _startLineObject;
    public GameObject? _finishLineObject;
    public GameObject? _finishLineWaypointObject;

    /// <summary>
    /// Lengths in seconds, filled in only when there is an analytics manager to report them to.
    /// </summary>
    public float part1Time;
    public float part2Time;
    public float part4Time;

    /// <summary>The card open now, or -1.</summary>
    public int OpenCard { get; private set; } = -1;

    /// <summary>The end has run (it runs once, whoever calls it).</summary>
    public bool Completed { get; private set; }

    /// <summary>Bot batches started by closing the fight card.</summary>
    public int BotBatchesStarted { get; private set; }

    /// <summary>
    /// The running pair check; Part2CompletionReqirment starts another only when this is null or
    /// done.
    /// </summary>
    private Routine? _pairCheck;
    private Routine? _dashTimer;
    /// <summary>
    /// Time.SinceStart at the latest StartTimer call.
    /// </summary>
    private float _dashStart;

    protected override void Awake()
    {
        // The first living manager keeps the slot; a second one must not take over in the middle
        // of a course.
        if (Current.LiveValue() is null) Current.Value = this;
        _inputManager = InputManager.instance;
    }

    protected override void OnDestroy()
    {
        // Only the holder empties the slot, so destroying a second manager leaves the first
        // reachable.
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        // Puts the course in its opening state, with all three doors shut and the later
        // checkpoints hidden; each part's completion undoes its share.
        SetActive(_doorToPart2, true);
        SetActive(_doorToPart3, true);
        SetActive(_doorToPart4, true);
        SetActive(_part2Checkpoint, false);
        SetActive(_part3Checkpoint, false);
        SetActive(_part4Checkpoint, false);
        StartRoutine(Opening());
    }

    /// <summary>
    /// Shows the welcome card after a short pause, then hides the dash lines and all the coins
    /// until their parts switch them on.
    /// </summary>
    private IEnumerator Opening()
    {
        yield return Wait.Seconds(OpeningDelay);
        SetupInstructions(0);
        SetActive(_startLineObject, false);
        SetActive(_finishLineObject, false);
        foreach (var group in CoinGroups()) SetActive(group, false);
    }

    /// <summary>Keeps the tutorial avatar; a card that is open locks it at once.</summary>
    public void PlayerJoined(GameObject avatar)
    {
        // A hero that came back brings new ability copies; the fallen one's are dropped.
        if (_Player != avatar) basic = damage = utility = null;
        // Set before the calls below, since both TakeAbilities and ButtonInteractivity work on
        // _Player.
        _Player = avatar;
        TakeAbilities();
        if (_instructionsOn) ButtonInteractivity(false);
        // An empty basic attack is taken as the sign that the slots are not filled yet.
        if (basic is null) StartRoutine(TakeAbilitiesOnceSet(avatar));
    }

    // The hub joins before its slots are filled; they are taken as soon as they are.
    private IEnumerator TakeAbilitiesOnceSet(GameObject avatar)
    {
        var slots = avatar.GetComponent<PlayerAbilities>();
        if (slots is null) yield break;
        // Gives up after SlotWaitFrames or when the slots die, so the routine cannot wait forever.
        for (int frame = 0; frame < SlotWaitFrames && slots.Alive() && slots.basicAttackAbility is null; frame++) yield return null;
        // Another hero may have joined during the wait; that join looks after its own slots.
        if (_Player != avatar) yield break;
        TakeAbilities();
    }

    /// <summary>Opens a card: freezes the controls, sets the texts and shows its masks and sticks.</summary>
    public void SetupInstructions(int card)
    {
        // Looked up first, so an unknown number leaves the open card and the controls as they are.
        var c = TutorialCards.Get(card);
        if (c is null)
        {
            Log.Warning("No tutorial card " + card);
            return;
        }
        SetActive(_objectivePanel, false);
        ButtonInteractivity(false);
        // Masks are shared by the cards, so all four are hidden and their listeners removed first.
        // Otherwise a card opened twice would add CloseInstructions twice, and one tap would close
        // it twice.
        for (int mask = TutorialCards.Movement; mask <= TutorialCards.Utility; mask++)
        {
            MaskButton(mask)?.OnClick.RemoveAllListeners();
            SetActive(Mask(mask), false);
        }
        _instructionsOn = true;
        OpenCard = card;

        SetActive(_instructionsPanel, true);
        // A card without a part number leaves the animator's current value alone.
        if (c.TutorialPart is int part && _instructionsAnimationController.Alive())
            _instructionsAnimationController!.SetInteger("TutorialPart", part);
        if (_instructionText.Alive()) _instructionText!.Value = c.Instruction;
        // Card 1 shows the live count, which the card's fixed text cannot hold.
        SetObjective(card == 1 ? Part1Objective() : c.Objective);
        foreach (int mask in c.ShownMasks) SetActive(Mask(mask), true);
        foreach (int stick in c.ShownSticks) ShowJoystic(stick, true);
        // Hidden after the shown ones, so a stick named in both lists ends up hidden.
        foreach (int stick in c.HiddenSticks) ShowJoystic(stick, false);
        if (c.HidesPart3Checkpoint) SetActive(_part3Checkpoint, false);
        // Only cards with this action close on a tap of their masks.
        if (c.MaskAction == TutorialMaskAction.CloseCard)
            foreach (int mask in c.ShownMasks) MaskButton(mask)?.OnClick.AddListener(CloseInstructions);
    }

    /// <summary>Closes the open card and frees the controls.</summary>
    public void CloseInstructions()
    {
        if (_instructionsAnimationController.Alive()) _instructionsAnimationController!.SetTrigger("NextAnimation");
        SetActive(_objectivePanel, true);
        SetActive(_instructionsPanel, false);
        ButtonInteractivity(true);
        // Kept before the reset below, because the bot batch depends on which card was open.
        bool wasOpen = _instructionsOn;
        int card = OpenCard;
        _instructionsOn = false;
        OpenCard = -1;
        // Hides the checkpoint of each part that has begun; closing card 4 therefore also switches
        // off those of parts 1 and 2 again, which changes nothing.
        if (Part1) SetActive(_part1Checkpoint, false);
        if (Part2) SetActive(_part2Checkpoint, false);
        if (Part4)
        {
            // A second close finds wasOpen false and card -1, so it sends no further bots.
            SetActive(_part4Checkpoint, false);
            // One batch per close of the fight card.
            if (wasOpen && card == 4) SpawnPart4Bots();
        }
    }

    /// <summary>Freezes (false) or frees (true) the tutorial avatar and cancels its casts.</summary>
    public void ButtonInteractivity(bool interactable)
    {
        Log.Info("Button interactivity " + (interactable ? "True" : "False"));
        if (!_Player.Alive()) return;
        var movement = _Player!.GetComponent<CharacterMovement>();
        if (movement is not null)
        {
            // Done when freezing and when freeing, so no old speed carries the hero through a card
            // or out of it.
            movement.ResetVelocity();
            movement.AllowMovement(interactable);
            movement.AllowRotation(interactable);
        }
        var animator = _Player.GetComponent<Animator>() ?? _Player.GetComponentInChildren<Animator>();
        // Movement is stopped from outside here, so the walk animation has to be ended by hand.
        animator?.SetBool("Moving", false);
        // Refreshed first so that the cancels below reach the abilities now in the slots.
        TakeAbilities();
        basic?.CancelCasting(Vector2.UnitY);
        damage?.CancelCasting(Vector2.UnitY);
        utility?.CancelCasting(Vector2.UnitY);
    }

    /// <summary>A checkpoint was reached: takes the abilities and starts the part it stands for.</summary>
    public void CloseAbilityTargetAreas(int part)
    {
        TakeAbilities();
        basic?.CancelCasting(Vector2.Zero);
        damage?.CancelCasting(Vector2.Zero);
        utility?.CancelCasting(Vector2.Zero);
        // The numbers are checkpoint codes, not always part numbers: 3 starts part 4, and 10 only
        // hides the basic attack stick. Any other number just cancels the casts above.
        switch (part)
        {
            case 1:
                StartPart1();
                break;
            case 2:
                StartPart2();
                break;
            case 3:
                // The fight starts with all three abilities ready, and the buttons' cooldowns are
                // reset to match.
                if (basic is not null) basic.readyToUse = true;
                if (damage is not null) damage.readyToUse = true;
                if (utility is not null) utility.readyToUse = true;
                Screen()?.ResetButtonCooldowns();
                StartPart4();
                break;
            case 10:
                Part1End();
                break;
        }
    }

    /// <summary>Shows or hides a stick: 1 movement, 2 basic attack, 3 damage, 4 utility.</summary>
    public void ShowJoystic(int joystick, bool show)
    {
        if (joystick is < TutorialCards.Movement or > TutorialCards.Utility)
        {
            Log.Warning("No tutorial stick " + joystick);
            return;
        }
        SetActive(Stick(joystick), show);
    }

    /// <summary>Where a failed dash run puts the player back.</summary>
    public void SetWayPoint(GameObject waypoint) => _currentCheckpoint = waypoint;

    /// <summary>
    /// Copies the filled slots and keeps the earlier value for an empty one. PlayerJoined clears
    /// the fields for a new hero, so an old hero's abilities are not kept this way.
    /// </summary>
    private void TakeAbilities()
    {
        var slots = _Player.Alive() ? _Player!.GetComponent<PlayerAbilities>() : null;
        if (slots is null) return;
        basic = slots.basicAttackAbility ?? basic;
        damage = slots.damageAbility ?? damage;
        utility = slots.utilityAbility ?? utility;
    }

    /// <summary>
    /// Prefers the controller assigned to this object and falls back to the shared one; callers
    /// must accept null.
    /// </summary>
    private UIController? Screen()
    {
        var screen = _uiController.Alive() ? _uiController : UIController.instance;
        if (screen is null) Log.Info("Tutorial: no in-match screen");
        return screen;
    }

    private void SetObjective(string text)
    {
        if (_objectiveText.Alive()) _objectiveText!.Value = text;
    }

    /// <summary>
    /// After one fall of two this reads "Defeat dummies" with 1/2 on the next line.
    /// </summary>
    private string Part1Objective() => "Defeat dummies\n" + Part1CurrentComplerion + "/" + Part1ComplerionTarget;

    private GameObject? Stick(int number) => number switch
    {
        TutorialCards.Movement => _movementJoystick,
        TutorialCards.BasicAttack => _basicAttackJoystick,
        TutorialCards.Damage => _damageJoystick,
        TutorialCards.Utility => _utilityJoystick,
        _ => null,
    };

    private GameObject? Mask(int number) => number switch
    {
        TutorialCards.Movement => _movementJoystickMask,
        TutorialCards.BasicAttack => _basicAttackJoystickMask,
        TutorialCards.Damage => _damageJoystickMask,
        TutorialCards.Utility => _utilityJoystickMask,
        _ => null,
    };

    /// <summary>
    /// Null for an unknown number, a missing mask or a mask without a button, which is why callers
    /// use ?. on the result.
    /// </summary>
    private Button? MaskButton(int number)
    {
        var mask = Mask(number);
        return mask.Alive() ? mask!.GetComponent<Button>() : null;
    }

    private IEnumerable<GameObject[]> CoinGroups() =>
        [_goldCoins, _Waypoint1GoldCoins, _Waypoint2GoldCoins, _Waypoint3GoldCoins, _Waypoint4GoldCoins];

    /// <summary>
    /// Skips missing or destroyed objects, so a scene that leaves a reference empty still runs the
    /// course.
    /// </summary>
    private static void SetActive(GameObject? go, bool active)
    {
        if (go.Alive()) go!.SetActive(active);
    }

    private static void SetActive(GameObject[] group, bool active)
    {
        foreach (var go in group) SetActive(go, active);
    }
}
