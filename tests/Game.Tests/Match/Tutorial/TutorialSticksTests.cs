/*
 * Checks which touches on the movement stick and on a skill stick close an open instruction card
 * in parts 0 to 4, and which ability calls a tap sends while a card shows. The constructor builds
 * the manager first and takes it from its static instance, then adds the two sticks and starts
 * recording calls. Each case sets the part flags and the card flag by hand, touches a stick, and
 * reads back the card flag or the recorded calls.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Match.Tutorial;
using Qel.Game.Tests.Avatar.Input;

namespace Qel.Game.Tests.Match.Tutorial;

/// <summary>The tutorial's sticks close an open card only in the parts that use them.</summary>
public sealed class TutorialSticksTests : IDisposable
{
    private static readonly Vector2 MoveAt = new(300, 300), SkillAt = new(1500, 300);

    private readonly ControlsFixture _f = new();
    private readonly TutorialManager _t;
    private readonly TutorialFloatingJoystickAddon _move;
    private readonly TutorialFixedJoystickAddon _skill;

    public TutorialSticksTests()
    {
        _f.World.Build(() => new GameObject("Tutorial").AddComponent<TutorialManager>());
        _t = TutorialManager.instance!;
        _move = _f.Control<TutorialFloatingJoystickAddon>(MoveAt);
        _skill = _f.Control<TutorialFixedJoystickAddon>(SkillAt, setup: s => { s._tutorial = true; s.joystickAbilityType = AbilityType.Special; });
        // A tutorial stick hides itself until the tutorial shows it.
        Assert.False(_skill.GameObject.ActiveSelf);
        _skill.GameObject.SetActive(true);
        _f.RecordAll();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The part flags add up: part 2 sets Part1 and Part2 and clears the other two, and part 0
    /// clears all four. Taking the calls at the end drops earlier ones, so a later Take shows just
    /// the test's own touches.
    /// </summary>
    private void OpenCardIn(int part)
    {
        _t.Part1 = part >= 1;
        _t.Part2 = part >= 2;
        _t.Part3 = part >= 3;
        _t.Part4 = part >= 4;
        _t._instructionsOn = true;
        _f.Take();
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, true)]
    [InlineData(4, true, true, true)]
    public void Each_stick_closes_the_open_card_in_its_parts(int part, bool movePress, bool skillPress, bool skillDrag)
    {
        OpenCardIn(part);
        _f.Touch(0, MoveAt);
        _f.Lift(0);
        Assert.Equal(!movePress, _t._instructionsOn);

        OpenCardIn(part);
        _f.Touch(1, SkillAt);
        Assert.Equal(!skillPress, _t._instructionsOn);
        _f.Lift(1);

        // The card is opened anew because the press above may have closed it. A drag begins with a
        // press, so the card should be gone if either one closes it: in part 2 the press leaves it
        // open and the move of 60 closes it.
        OpenCardIn(part);
        _f.Touch(1, SkillAt);
        _f.Touch(1, SkillAt + new Vector2(0, 60));
        Assert.Equal(!(skillPress || skillDrag), _t._instructionsOn);
        _f.Lift(1);
    }

    [Fact]
    public void A_tap_on_a_skill_stick_while_the_part_two_card_shows_sends_no_button_down_and_its_release_casts()
    {
        OpenCardIn(2);
        _f.Touch(1, SkillAt);
        _f.Lift(1);
        var calls = _f.Take();
        Assert.DoesNotContain("abilityTwoButtonDownDelegate", calls);
        Assert.Contains("abilityTwoPointerUpDelegate", calls);

        // The same tap with no card open does send the button down, which shows that the open card
        // held it back.
        _t._instructionsOn = false;
        _f.Touch(1, SkillAt);
        _f.Lift(1);
        Assert.Contains("abilityTwoButtonDownDelegate", _f.Take());
    }
}
