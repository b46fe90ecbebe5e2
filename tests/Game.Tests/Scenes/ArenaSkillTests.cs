/*
 * Puts each hero's skills into their slots in the running arena and casts them through simulated
 * mouse and keys or touch pads, then checks that no authored skill was left out. A second test
 * checks that a chosen skill survives the hero's death. LoadArena must run first, as it picks the
 * controls and waits for the hero. After that a round waits for free slots, casts, watches for a
 * sign of the cast and taps the slot's key for the next skill. Own is looked up on each use
 * because a change of hero or a respawn replaces the object.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Input;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Scenes;
using Qel.Game.Scenes.Arena;
using Qel.Game.Tests.Support;
using Qel.Testing;

namespace Qel.Game.Tests.Scenes;

/// <summary>Every authored skill of every hero, reached with the arena's keys and cast as a player would.</summary>
public sealed class ArenaSkillTests : IDisposable
{
    private readonly RoomBed _bed = new(1);
    private BedClient Client => _bed[0];
    private InputSystem Input => Client.Run(() => Client.World.GetSystem<InputSystem>());

    public void Dispose() => _bed.Dispose();

    private PhotonPlayerManager Own => Client.Run(() => UIController.instance!.photonPlayerManager!);

    private void LoadArena(bool pads)
    {
        Client.Run(() =>
        {
            // The kind of controls is chosen before the scene loads, so the scene starts with it.
            DesktopControls.OnScreenControls = pads;
            Client.World.LoadSceneNow(ArenaScene.Name);
        });
        // The controller may not exist yet and the hero comes later still; the null-conditional
        // access covers both.
        _bed.StepUntil(() => Client.Run(() => UIController.instance?.photonPlayerManager is not null));
        Client.Run(() =>
        {
            BotsHoldStill.Everywhere();
            // Every skill of every hero, with the pads' cooldown waits, takes longer than one arena match.
            EngineObject.FindObjectOfType<ArenaMatchEnd>()!.arenaMatchSeconds = 3600f;
        });
        _bed.StepSeconds(2.5);
    }

    /// <summary>
    /// A step after the press lets a frame see the key down, and a step after the release lets one
    /// see it up. Without the second, two taps of the same key would run together into one hold.
    /// </summary>
    private void Tap(Key key)
    {
        Input.SetKey(key, true);
        _bed.Step();
        Input.SetKey(key, false);
        _bed.Step();
    }

    /// <summary>
    /// A dash counts as busy even when all three slots are unlocked, since the hero is still being
    /// moved by the last skill.
    /// </summary>
    private void WaitUntilFree(PlayerAbilities slots) =>
        _bed.StepUntil(() => Client.Run(() => !slots.IsLocked(AbilityType.Primary) && !slots.IsLocked(AbilityType.Support)
            && !slots.IsLocked(AbilityType.Special) && Own.GetComponent<CharacterMovement>()!.GetMovementState() != PlayerMovementState.Dashing), 600);

    // Press, hold and release: Q and E and the mouse button toward a ground point ahead, or a drag up a pad.
    private void Cast(AbilityType slot, bool pads)
    {
        var hero = Own;
        if (pads)
        {
            // A pad takes no touch while its slot's cooldown fill runs, even when the ability swapped in is ready.
            _bed.StepUntil(() => Client.Run(() => EngineObject.FindObjectsOfType<TrackpadJoystick>().Single(c => c.isAbilityJoystick && c.joystickAbilityType == slot).isInteractable), 1800);
            var at = Client.Run(() =>
            {
                var p = EngineObject.FindObjectsOfType<TrackpadJoystick>().Single(c => c.isAbilityJoystick && c.joystickAbilityType == slot).Transform.Position;
                return new Vector2(p.X, p.Y);
            });
            // The finger lands on the pad's centre and then moves up 15 at a time, to 90 after six
            // moves. A step after each move makes it a drag and not a jump, and the last step
            // delivers the release.
            Input.SetTouch(2, at);
            _bed.Step();
            for (int i = 1; i <= 6; i++)
            {
                Input.SetTouch(2, at + new Vector2(0, 15 * i));
                _bed.Step();
            }
            Input.ReleaseTouch(2);
            _bed.Step();
            return;
        }
        Input.RawMousePosition = Client.Run(() =>
        {
            // The aim is a point five units from the hero in the camera's direction, flattened so
            // that the camera's tilt does not push it into the ground. It is turned into screen
            // coordinates, where the mouse lives, and set before the button goes down.
            var point = Camera.Main!.WorldToScreenPoint(hero.Transform.Position + Ability.FlattenedForward(Camera.Main.Transform.Forward) * 5f);
            return new Vector2(point.X, point.Y);
        });
        void Hold(bool down)
        {
            if (slot == AbilityType.Primary) Input.SetMouseButton(0, down);
            else Input.SetKey(slot == AbilityType.Special ? InputManager.DamageSkillKey : InputManager.UtilitySkillKey, down);
        }
        Hold(true);
        // Six steps of holding keep press and release apart, so a skill that acts on release has
        // had time to aim.
        _bed.Step(6);
        Hold(false);
        _bed.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_skill_of_every_hero_can_be_put_in_its_slot_and_cast(bool pads)
    {
        IgnoredInput.Allow();
        // Lines the skills themselves write as warnings: the leap landings and the ice wall's aim.
        foreach (var line in new[] { "damage started!", "autotarget", "Autotarget" }) LogGuardAttribute.AllowLog(line);
        LoadArena(pads);
        // Misses are collected and checked after the loops, so one run names all the skills that
        // did not cast.
        var missed = new List<string>();
        var tried = new HashSet<string>();
        for (int h = 0; h < HeroKeys.Heroes.Length; h++)
        {
            // The first round uses the hero the scene gave. Later rounds keep the old hero in a
            // local, because the wait ends only when a different, existing one has taken its
            // place.
            if (h > 0)
            {
                var before = Own;
                Tap(ArenaSkillCycler.NextHeroKey);
                _bed.StepUntil(() => Client.Run(() => UIController.instance!.photonPlayerManager is { } next && next != before && next.Alive()));
                _bed.StepSeconds(2.5);
            }
            var hero = Own;
            var slots = Client.Run(() => hero.GetComponent<PlayerAbilities>()!);
            foreach (var (key, slot) in ArenaSkillCycler.SlotKeys)
            {
                int count = ArenaSkillCycler.PoolOf(slots, slot).Count;
                // The tap comes after the cast, so the skill already in the slot is tried too: a
                // pool of three goes cast, tap, cast, tap, cast, tap.
                for (int i = 0; i < count; i++)
                {
                    WaitUntilFree(slots);
                    var ability = Client.Run(() => slots.SlotFor(slot)!);
                    tried.Add(ability.AssetPath);
                    Assert.True(ability.readyToUse, $"{ability.AssetPath} is not ready");
                    bool timer = false;
                    // The handler is attached before the cast, so a cooldown that starts while the
                    // input is still being played is not missed. It is kept in a variable because
                    // the same delegate is needed to detach it.
                    Action<AbilityType, float> started = (type, _) => timer |= type == slot;
                    Client.Run(() => slots.CooldownStarted += started);
                    Cast(slot, pads);
                    bool cast = false;
                    for (int f = 0; f < 180 && !cast; f++)
                    {
                        // Either sign will do: the slot's cooldown has started, or the ability is
                        // no longer ready. Some casts show neither at once, so up to 180 further
                        // steps are allowed.
                        cast = timer || !Client.Run(() => ability.readyToUse);
                        if (!cast) _bed.Step();
                    }
                    Client.Run(() => slots.CooldownStarted -= started);
                    if (!cast) missed.Add($"{hero.characterName} {slot} {ability.AssetPath}");
                    // A slot that stays locked makes the wait throw; wrapping the exception adds
                    // which skill was to blame.
                    try { WaitUntilFree(slots); }
                    catch (Exception e) { throw new InvalidOperationException($"{ability.AssetPath} left a slot locked", e); }
                    Tap(key);
                }
            }
        }
        Assert.Empty(missed);
        var authored = DataAssets.Load<HeroAbilities>(HeroAbilities.Path)!.heroes
            .SelectMany(s => s.basicAttacks.Concat(s.utilityAbilities).Concat(s.damageAbilities)).Select(a => a.AssetPath).ToHashSet();
        // The first argument is the larger set: each authored skill must be among those tried,
        // while extra tried ones are allowed.
        Assert.Subset(tried, authored);
    }
    [Fact]
    public void A_skill_put_in_a_slot_stays_there_when_the_hero_comes_back()
    {
        LoadArena(pads: false);
        var hero = Own;
        var slots = Client.Run(() => hero.GetComponent<PlayerAbilities>()!);
        string before = Client.Run(() => slots.utilityAbility!.AssetPath);
        // This key moves the utility slot on to another skill, as the comparison with the former
        // path shows.
        Tap(Key.Alpha2);
        string chosen = Client.Run(() => slots.utilityAbility!.AssetPath);
        Assert.NotEqual(before, chosen);
        Assert.True(Client.Run(() => slots.utilityAbility!.IsRegisteredToInput));

        // The killer is taken from the other team, and 100000 damage is meant to kill with one
        // hit.
        var attacker = Client.Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().First(h => h.Team != hero.Team).View!.ViewId);
        Client.Call(hero.View!.ViewId, "RPC_TakeDamage", Qel.Rooms.Client.RpcTarget.AllViaServer, new DamagePayload(100000, attacker, 0).Encode(), false);
        _bed.StepUntil(() => Client.Run(() => UIController.instance!.photonPlayerManager is { } next && next != hero && next.Alive()), 900);
        _bed.Step(3);
        var again = Client.Run(() => Own.GetComponent<PlayerAbilities>()!);
        // Asset paths are compared, not ability objects, because the slots belong to a newly made
        // hero.
        Assert.Equal(chosen, Client.Run(() => again.utilityAbility!.AssetPath));
        Assert.True(Client.Run(() => again.utilityAbility!.IsRegisteredToInput));
    }
}
