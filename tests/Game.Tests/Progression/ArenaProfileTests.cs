/*
 * Checks how the saved profile reaches the hero that the arena creates. Preferences and, in the
 * first test, a PlayerInfo object are set up before StartArena connects the embedded server, loads
 * the arena scene and lets it run. The tests then read the player's own manager from UIController.
 * The second test leaves out PlayerInfo to show that preferences alone do not change the arena's
 * hero.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Match;
using Qel.Game.Progression;
using Qel.Game.Scenes;
using Qel.Rooms;
using Qel.Rooms.Client;

namespace Qel.Game.Tests.Progression;

public sealed class ArenaProfileTests : IDisposable
{
    private readonly World _world = new(Path.Combine(Path.GetTempPath(), "qel-arena-profile", Guid.NewGuid().ToString("N")), seed: 1) { RethrowErrors = true };

    public void Dispose() => _world.Dispose();

    private T Run<T>(Func<T> f)
    {
        using var _ = _world.Enter();
        return f();
    }

    /// <summary>
    /// Whatever the hero is built from must be in place before this call. The server is connected
    /// before the scene loads, and the 1.5 seconds give the arena time to create its players.
    /// </summary>
    private void StartArena()
    {
        EmbeddedWorld.Connect(_world);
        _world.LoadSceneNow(ArenaScene.Name);
        _world.StepSeconds(1.5f);
    }

    [Fact]
    public void The_arena_makes_the_battle_hero_of_the_profile_with_its_stats_items_and_loadout()
    {
        GameRegistry.Initialise();
        Ability Load(string path) => Run(() => DataAssets.Load<Ability>(path)!);
        Run(() =>
        {
            Prefs.SetString("ValidCharacterName", "Rogue");
            Prefs.SetInt("Rogue_level", 4);
            Prefs.SetInt("Rogue_health", 700);
            Prefs.SetInt("Rogue_power", 45);
            var profile = new GameObject("Profile").AddComponent<PlayerInfo>();
            Prefs.SetString("MyName", "Ada");
            profile.abilities = [Load("abilities/Rogue/DualThrow"), Load("abilities/Rogue/CloakofShadows"), Load("abilities/Rogue/EvasiveStrike")];
            Prefs.SetString("CharacterName", "Rogue");
            Prefs.SetString("Rogue_equipment0", "WARAXE_2");
            return profile;
        });
        StartArena();
        var own = Run(() => UIController.instance!.photonPlayerManager!);
        Assert.Equal(("Rogue", 4), (own.characterName, own._playerLevel));
        Assert.Equal(700, Run(() => own.GetComponent<CharacterHealth>()!.maxHealth));
        // The final power is 49, not the stored 45, so copying the preference alone would not
        // pass.
        Assert.Equal(45 + 4, own._characterPower);
        var slots = own.GetComponent<PlayerAbilities>()!;
        // The slots are listed in the order of the profile's abilities: basic attack, utility,
        // damage. Splitting on the underscore keeps the last part of the type name, or the whole
        // name if it has none.
        Assert.Equal(["DualThrow", "CloakofShadows", "EvasiveStrike"],
            new[] { slots.basicAttackAbility, slots.utilityAbility, slots.damageAbility }.Select(a => a!.GetType().Name.Split('_')[^1]));
        Assert.Equal(AbilityType.Support, slots.utilityAbility!.abilityType);
        Assert.Equal("Ada", Run(() => Network.NickName));
        // The four other players stay at level 1, so the profile's level 4 applies to the player's
        // own hero alone.
        var bots = Run(() => EngineObject.FindObjectsOfType<PhotonPlayerManager>().Where(p => p != own).Select(p => p._playerLevel).ToArray());
        Assert.Equal([1, 1, 1, 1], bots);
    }

    [Fact]
    public void Without_a_profile_the_arena_keeps_its_own_values()
    {
        GameRegistry.Initialise();
        Run(() => { Prefs.SetString("ValidCharacterName", "Rogue"); Prefs.SetInt("Ranger_health", 9999); return 0; });
        StartArena();
        var own = Run(() => UIController.instance!.photonPlayerManager!);
        // Both stored values are ignored: the hero is Ranger, not Rogue, with 580 health rather
        // than 9999.
        Assert.Equal(("Ranger", 580), (own.characterName, Run(() => own.GetComponent<CharacterHealth>()!.maxHealth)));
    }
}
