using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Avatar;
using Qel.Game.Progression;
using Qel.Game.Templates;
using Qel.Rooms.Client;

namespace Qel.Game.Scenes.Skills;

/// <summary>
/// Lays out one caster for every skill a hero carries, in rows over a side of dummies, and has each cast its skill
/// at its dummy in a loop under the skill's name. Runs offline, as the only player of a local room.
/// </summary>
public sealed class SkillShowcase : Behaviour
{
    /// <summary>Skills in a row.</summary>
    public int columns = 7;

    /// <summary>Metres between two casters of a row.</summary>
    public float spacing = 6f;

    /// <summary>Metres between two rows.</summary>
    public float rowSpacing = 8.5f;

    /// <summary>Metres from a caster to its dummy.</summary>
    public float dummyDistance = 4f;

    /// <summary>Metres a dummy stands to the side of its caster's line, so that each cast is seen at an angle.</summary>
    public float dummySideOffset = 1.2f;

    /// <summary>Seconds between two casts of one caster (longer when its cooldown is).</summary>
    public float castInterval = 2.5f;

    /// <summary>Seconds before the first casts, while the heroes' spawn protection runs out.</summary>
    public float firstCastDelay = 1.5f;

    /// <summary>Health of a dummy, enough never to fall during a showing.</summary>
    public int dummyHealth = 100000;

    /// <summary>The hero every dummy is made of.</summary>
    public CharacterType dummyHero = CharacterType.Warrior;

    private readonly List<Caster> _casters = new();
    private bool _laidOut;
    private bool _asked;

    /// <summary>How often each skill (by asset path) has been cast so far.</summary>
    public IReadOnlyDictionary<string, int> Casts => _casters.ToDictionary(c => c.Asset, c => c.CastCount);

    /// <summary>The skills shown, by asset path, with the hero that casts each.</summary>
    public IReadOnlyList<(CharacterType Hero, string Asset)> Shown => _casters.Select(c => (c.Hero, c.Asset)).ToList();

    protected override void Start()
    {
        if (!Network.InRoom) Network.OfflineMode = true;
    }

    protected override void Update()
    {
        if (!_laidOut)
        {
            if (!Network.InRoom)
            {
                if (Network.IsConnected && !_asked) _asked = Network.CreateRoom("Skills");
                return;
            }
            LayOut();
            _laidOut = true;
        }
        float now = Time.SinceStart;
        foreach (var c in _casters)
        {
            // A caster the match has removed (felled and gone) is skipped, not read.
            if (now < c.NextCast || !c.Slots.Alive() || c.Slots.Caster is not { IsDead: false } caster || c.Ability is not { } ability) continue;
            c.NextCast = now + MathF.Max(castInterval, ability.abilityCooldownTime + Ability.EndGrace);
            if (!ability.readyToUse || ability.CheckAbilityTypeLock()) continue;
            var aim = MathX.Flat(c.Target - caster.Transform.Position);
            ability.CastAbilityForAI(caster.Transform, aim == Vector3.Zero ? Vector3.UnitZ : Vector3.Normalize(aim), findNearest: false);
            c.CastCount++;
        }
    }

    // Every skill of every hero's loadout and pools, once each, in the heroes' order.
    private static List<(CharacterType Hero, string Asset)> Skills()
    {
        var skills = new List<(CharacterType, string)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (DataAssets.Load<HeroAbilities>(HeroAbilities.Path) is not { } all) return skills;
        foreach (var set in all.heroes)
        {
            if (!Enum.TryParse<CharacterType>(set.hero, out var hero)) continue;
            foreach (var ability in set.loadout.Concat(set.basicAttacks).Concat(set.damageAbilities).Concat(set.utilityAbilities))
                if (ability is not null && seen.Add(ability.AssetPath)) skills.Add((hero, ability.AssetPath));
        }
        return skills;
    }

    private void LayOut()
    {
        var skills = Skills();
        int rows = (skills.Count + columns - 1) / Math.Max(1, columns);
        for (int i = 0; i < skills.Count; i++)
        {
            var (hero, asset) = skills[i];
            int row = i / columns, column = i % columns;
            float x = (column - (columns - 1) / 2f) * spacing;
            float z = ((rows - 1) / 2f - row) * rowSpacing - dummyDistance / 2f;
            var at = new Vector3(x, 0f, z);
            var target = at + new Vector3(dummySideOffset, 0f, dummyDistance);
            _casters.Add(Make(hero, asset, at, target));
            Spawn(dummyHero, 2, target, 180f, "Dummy", dummyHealth);
        }
    }

    private Caster Make(CharacterType hero, string asset, Vector3 at, Vector3 target)
    {
        var caster = new Caster { Hero = hero, Asset = asset, Target = target, NextCast = Time.SinceStart + firstCastDelay };
        var go = Spawn(hero, 1, at, 0f, hero.ToString(), 580);
        var label = new GameObject("Label " + asset);
        // On the ground before the caster, where neither hero hides it from the camera.
        label.Transform.Position = at + new Vector3(0f, 0.1f, -1.4f);
        var text = label.AddComponent<WorldText>();
        text.CharacterSize = 0.55f;
        if (go?.GetComponent<PlayerAbilities>() is not { } slots || DataAssets.Load<Ability>(asset) is not { } ability)
        {
            text.Text = asset + " (not shown)";
            return caster;
        }
        text.Text = ability.abilityName;
        // Only this skill, as authored: the bot's own picks are left out; the slots copy and set it up at start.
        slots.randomiseAbilitiesForAI = false;
        slots.basicAttackAbility = slots.utilityAbility = slots.damageAbility = null;
        switch (ability.abilityType)
        {
            case AbilityType.Primary: slots.basicAttackAbility = ability; break;
            case AbilityType.Special: slots.damageAbility = ability; break;
            default: slots.utilityAbility = ability; break;
        }
        caster.Slots = slots;
        caster.Type = ability.abilityType;
        return caster;
    }

    private static GameObject? Spawn(CharacterType hero, int team, Vector3 at, float yaw, string name, int health)
    {
        var data = AvatarSpawnData.Create(name, 1, health, 20, true, hero.ToString(), 0, team);
        return Network.InstantiateMasterObject(HeroTemplates.PathOf(hero), at, Euler.FromYaw(yaw), 0, data);
    }

    private sealed class Caster
    {
        public CharacterType Hero;
        public string Asset = "";
        public Vector3 Target;
        public float NextCast;
        public PlayerAbilities? Slots;
        public AbilityType Type;
        public int CastCount;

        /// <summary>The running copy in the hero's slot.</summary>
        public Ability? Ability => Type switch
        {
            AbilityType.Primary => Slots?.basicAttackAbility,
            AbilityType.Special => Slots?.damageAbility,
            _ => Slots?.utilityAbility,
        };
    }
}
