/*
 * Checks the ability data files against the classes that read them: type, slot, id, value ranges
 * and the independence of copies. Authored assets are loaded by path through DataAssets, and an
 * avatar works on a Copy that InitializeAbility then adapts to it. The tests for bad data write a
 * small JSON file into a scratch folder under the content root, load it and look for the report in
 * the log. For that they attach a log sink before the load and remove it in a finally block.
 */
using Qel.Engine;
using Qel.Game.Abilities;
using Qel.Game.Abilities.Buff;
using Qel.Game.Abilities.Projectile;

namespace Qel.Game.Tests.Abilities;

public sealed class AbilityAssetTests : IDisposable
{
    private readonly AbilityWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each row holds a path, the exact class and the slot. A new authored ability needs a row here
    /// to be covered by the test below.
    /// </summary>
    public static TheoryData<string, Type, AbilityType> Assets => new()
    {
        { "abilities/Ranger/PoisonShot", typeof(Ability_Projectile_PoisonShot), AbilityType.Primary },
        { "abilities/Ranger/SteadyShot", typeof(Ability_Projectile_SteadyShot), AbilityType.Primary },
        { "abilities/Ranger/ExplosiveShot", typeof(Ability_Projectile_ExplosiveShot), AbilityType.Special },
        { "abilities/Ranger/PowerShot", typeof(Ability_Projectile_PowerShot), AbilityType.Special },
        { "abilities/Warrior/SwordThrow", typeof(Ability_Projectile_SwordThrow), AbilityType.Primary },
        { "abilities/Warrior/ShieldToss", typeof(Ability_Projectile_ShieldToss), AbilityType.Primary },
        { "abilities/Warrior/BoomerangSword", typeof(Ability_Projectile_BoomerangSword), AbilityType.Special },
        { "abilities/IceMage/Icicle", typeof(Ability_Projectile_Icicle), AbilityType.Primary },
        { "abilities/IceMage/Blizzard", typeof(Ability_Projectile_Blizzard), AbilityType.Special },
        { "abilities/IceMage/TurretShot", typeof(Ability_Projectile_TurretShot), AbilityType.Primary },
        { "abilities/Rogue/DualThrow", typeof(Ability_Projectile_DualThrow), AbilityType.Primary },
        { "abilities/Rogue/DaggerTwirl", typeof(Ability_Projectile_DaggerTwirl), AbilityType.Special },
        { "abilities/Rogue/DaggerTeleport", typeof(Ability_Projectile_DaggerTeleport), AbilityType.Support },
        { "abilities/Barbarian/BoulderToss", typeof(Ability_Projectile_BoulderToss), AbilityType.Special },
        { "abilities/Warrior/Berserking", typeof(Qel.Game.Abilities.Buff.Ability_Buff_Berserking), AbilityType.Support },
        { "abilities/Barbarian/Bearserking", typeof(Qel.Game.Abilities.Buff.Ability_Buff_Bearserking), AbilityType.Support },
        { "abilities/IceMage/IceSkates", typeof(Qel.Game.Abilities.Buff.Ability_Buff_IceSkates), AbilityType.Support },
        { "abilities/IceMage/IceBlock", typeof(Qel.Game.Abilities.Buff.Ability_Buff_IceBlock), AbilityType.Support },
        { "abilities/Rogue/CloakofShadows", typeof(Qel.Game.Abilities.Buff.Ability_Buff_CloakofShadows), AbilityType.Support },
        { "abilities/Rogue/Invisibility", typeof(Qel.Game.Abilities.Buff.Ability_Buff_Invisibility), AbilityType.Support },
        { "abilities/IceMage/FrostBlast", typeof(Qel.Game.Abilities.Melee.Ability_Stationary_FrostBlast), AbilityType.Special },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void Every_authored_ability_loads_as_its_class_with_an_id_the_list_knows(string path, Type type, AbilityType slot)
    {
        var ability = DataAssets.Load<Ability>(path);
        Assert.NotNull(ability);
        // IsType wants the exact class, so an asset that loads as a subclass or as a plain Ability
        // fails.
        Assert.IsType(type, ability);
        Assert.Equal(slot, ability.abilityType);
        // An asset straight from disk is not ready; InitializeAbility on a copy is what makes it
        // so.
        Assert.False(ability.readyToUse);
        var list = DataAssets.Load<AbilityIdList>("abilities/AbilityIdList")!;
        // The id is turned into a name by the shared list, and folder plus name must equal the
        // resource the ability spawns. An id that points at another entry is caught here.
        Assert.Equal(ability.abilitySpawnedResourcesObject, AbilityIdList.TemplateFolder + list.GetIdName(ability.abilityId));
    }

    [Fact]
    public void Each_avatar_gets_its_own_copy_and_the_authored_asset_keeps_its_values()
    {
        var authored = DataAssets.Load<Ability_Projectile_Icicle>("abilities/IceMage/Icicle")!;
        var (a, _) = _w.Avatar("A");
        var (b, _) = _w.Avatar("B");
        a.Items = a.GameObject.AddComponent<Qel.Game.Progression.AvatarItemManager>();
        // Only avatar A gets the bonus, so any change in B's copy or in the authored asset would
        // mean shared data.
        a.Items.basicAttackPowerIncreasePercentage = 50;
        var copyA = (Ability_Projectile_Icicle)authored.Copy();
        var copyB = (Ability_Projectile_Icicle)authored.Copy();
        copyA.InitializeAbility(a);
        copyB.InitializeAbility(b);

        Assert.True(copyA.readyToUse);
        Assert.False(authored.readyToUse);
        // Integer arithmetic rounds the 50 percent bonus down: a damage of 25 would give 75 / 2 =
        // 37.
        Assert.Equal(authored.abilityDamage * 3 / 2, copyA.abilityDamage);
        Assert.Equal(authored.abilityDamage, copyB.abilityDamage);
        Assert.NotSame(copyA._projectileSpawnPoint, copyB._projectileSpawnPoint);
        // The range is a tenth of the authored radius, so a radius of 50 would give 5.
        Assert.Equal(authored.autoTargetRadius / 10f, copyA.abilityRange);
        Assert.Equal(0.05f, authored.projectileAddedSpacing.Y);
    }

    [Fact]
    public void An_ability_whose_slot_is_not_one_of_the_three_is_reported_when_it_loads()
    {
        // The expected text is announced before the load, since the error line is logged during
        // it.
        ExpectLog("abilityType 7 is not a slot");
        var lines = new List<string>();
        // The list is locked on both sides because a sink may be called from another thread while
        // the test reads.
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        // The random part keeps runs apart and lets the test pick out its own line by file name.
        string name = "BadSlot" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(Content.Root, "scratch"));
        string file = Path.Combine(Content.Root, "scratch", name + ".json");
        // The slot is written as the bare number 7, which has no matching AbilityType; the load
        // must still get as far as reporting it.
        File.WriteAllText(file, """{ "$type": "Ability_Projectile_PoisonShot", "abilityType": 7 }""");
        Log.AddSink(sink);
        try
        {
            // The returned ability is of no interest: the test is about the log line that names
            // both the file and the value.
            DataAssets.Load<Ability>("scratch/" + name);
            lock (lines) Assert.Contains(lines, l => l.Contains(name) && l.Contains("abilityType 7"));
        }
        finally
        {
            // The sink is removed even when the assert fails, otherwise it would go on collecting
            // lines from later tests.
            Log.RemoveSink(sink);
            File.Delete(file);
        }
    }
    /// <summary>
    /// The rows leave the range in both directions and cover a buff as well as a projectile, so the
    /// check is not tied to one class.
    /// </summary>
    [Theory]
    [InlineData("Ability_Buff_Bearserking", "healthRegenAmountDuringAbility", "2")]
    [InlineData("Ability_Buff_Bearserking", "healthRegenTickRateDuringAbility", "-5")]
    [InlineData("Ability_Projectile_PoisonShot", "abilityBuffHealthRegen", "1")]
    public void A_regeneration_change_out_of_range_is_reported_when_it_loads(string type, string field, string value)
    {
        ExpectLog("is outside");
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        // Outside the authored abilities folder, which other tests read whole.
        string name = "BadRegen" + Guid.NewGuid().ToString("N");
        Directory.CreateDirectory(Path.Combine(Content.Root, "scratch"));
        string file = Path.Combine(Content.Root, "scratch", name + ".json");
        // With two dollar signs only doubled braces insert a value, so the single braces stay as
        // JSON. The value goes in without quotes and is read as a number.
        File.WriteAllText(file, $$"""{ "$type": "{{type}}", "abilityType": "Support", "{{field}}": {{value}} }""");
        Log.AddSink(sink);
        try
        {
            DataAssets.Load<Ability>("scratch/" + name);
            // The report must give the field and its value side by side, for example
            // "healthRegenTickRateDuringAbility -5".
            lock (lines) Assert.Contains(lines, l => l.Contains(name) && l.Contains(field + " " + value));
        }
        finally
        {
            Log.RemoveSink(sink);
            File.Delete(file);
        }
    }

    [Fact]
    public void The_authored_regeneration_changes_are_in_range()
    {
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, line) => { lock (lines) lines.Add(line); };
        Log.AddSink(sink);
        try
        {
            var rage = DataAssets.Load<Ability_Buff_Bearserking>("abilities/Barbarian/Bearserking")!;
            // The lower bound of 0.01 also rules out zero, so an authored change that was lost on
            // loading would fail here.
            Assert.InRange(rage.healthRegenAmountDuringAbility, 0.01f, Ability.MaxRegenAmountChange);
            Assert.InRange(rage.healthRegenTickRateDuringAbility, 0.01f, Ability.MaxRegenTickChange);
            // Matching on the asset name keeps out-of-range reports about other assets from
            // failing this test.
            lock (lines) Assert.DoesNotContain(lines, l => l.Contains("Bearserking") && l.Contains("outside"));
        }
        finally { Log.RemoveSink(sink); }
    }
}
