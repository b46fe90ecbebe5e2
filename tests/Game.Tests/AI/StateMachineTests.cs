/*
 * Checks the order in which a state machine calls its states, and that one state object can serve
 * several owners. Recording states write each call into the owner they are handed, so the list in
 * Owner is the whole evidence. That works for sharing because the owner arrives as an argument and
 * is not kept in the state.
 */
using Qel.Game.AI;

namespace Qel.Game.Tests.AI;

public sealed class StateMachineTests
{
    private sealed class Owner
    {
        public readonly List<string> Calls = new();
    }

    /// <summary>
    /// The optional onEnter returns a state to switch to from inside EnterState, or null to stay.
    /// Machine must be set before such a switch, as the callback and the change both use it.
    /// </summary>
    private sealed class Recording(string name, Func<StateMachine<Owner>, State<Owner>?>? onEnter = null) : State<Owner>
    {
        public StateMachine<Owner>? Machine;

        public override void EnterState(Owner owner)
        {
            owner.Calls.Add("enter " + name);
            if (onEnter?.Invoke(Machine!) is { } next) Machine!.ChangeState(next);
        }

        public override void ExitState(Owner owner) => owner.Calls.Add("exit " + name);

        public override void UpdateState(Owner owner) => owner.Calls.Add("update " + name);
    }

    [Fact]
    public void A_fresh_machine_does_nothing_and_a_first_change_only_enters()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        machine.Update();
        Assert.Empty(owner.Calls);
        // No exit is recorded because the machine had no state before.
        machine.ChangeState(new Recording("a"));
        Assert.Equal(["enter a"], owner.Calls);
    }

    [Fact]
    public void Two_owners_share_one_state_and_each_gets_its_own_calls()
    {
        var shared = new Recording("s");
        var (one, two) = (new Owner(), new Owner());
        var m1 = new StateMachine<Owner>(one);
        var m2 = new StateMachine<Owner>(two);
        m1.ChangeState(shared);
        m2.ChangeState(shared);
        m1.Update();
        m2.Update();
        Assert.Equal(["enter s", "update s"], one.Calls);
        Assert.Equal(["enter s", "update s"], two.Calls);
    }

    [Fact]
    public void An_entry_that_switches_leaves_the_second_state_with_one_exit_of_the_first()
    {
        var owner = new Owner();
        var machine = new StateMachine<Owner>(owner);
        var second = new Recording("second") { Machine = machine };
        // The switch happens while the outer ChangeState is still running. The machine must
        // therefore store the new state before entering it: otherwise the inner change would not
        // exit "first", or the outer one would overwrite "second" afterwards.
        var first = new Recording("first", _ => second) { Machine = machine };
        machine.ChangeState(first);
        Assert.Same(second, machine.currentState);
        Assert.Equal(["enter first", "exit first", "enter second"], owner.Calls);
    }

    [Fact]
    public void Shared_states_are_one_object_each()
    {
        // Reading Instance twice would give two objects if the property built a new state on each
        // read.
        Assert.Same(TargetingState.Instance, TargetingState.Instance);
        Assert.Same(AttackingState.Instance, AttackingState.Instance);
        Assert.Same(MinionMovingState.Instance, MinionMovingState.Instance);
    }
}
