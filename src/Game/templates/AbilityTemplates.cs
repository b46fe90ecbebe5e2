using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the objects abilities spawn ("PhotonPrefabs/" + name) and of the aiming areas, from authored data.</summary>
public static class AbilityTemplates
{
    /// <summary>The sound bank of the ability objects' events.</summary>
    public const string SoundBank = "AudioBanks/Abilities";

    /// <summary>Registers every authored ability object and aiming area.</summary>
    public static void Register()
    {
        var data = DataAssets.Load<AbilityTemplateData>(AbilityTemplateData.Path);
        if (data == null) return;
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
        foreach (var entry in data.objects)
            if (entry.kind == "PoisonArrow" && entry.area is { } pool)
                Resources.Register(PoolPath(entry), go => BuildPool(go, entry.name, pool));
        foreach (var area in data.targetAreas)
            Resources.Register(area.path, go => BuildArea(go, area));
    }

    private static void Build(GameObject go, AbilityObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = entry.colliderRadius;
        go.AddComponent<NetworkedAbilityInfo>();
        var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
        hit.singleHitSameTarget = entry.singleHitSameTarget;
        hit.destroySelfOnCollision = entry.destroySelfOnCollision;
        hit.dealsDamageOnStay = entry.dealsDamageOnStay;
        hit.onStayDamageTickTimer = entry.onStayDamageTickTimer;
        hit.dotDamage = entry.dotDamage;
        hit.knockBack = entry.knockBack;
        hit.knockBackForce = entry.knockBackForce;
        hit.killColliderOnOwnerDeath = entry.killColliderOnOwnerDeath;
        hit.propLayers = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
        hit.center = go.Transform;
        // Characters of both sides: the collision matrix keeps the caster's own side out of the trigger. A weapon that comes
        // back moves to the layer that meets its own side, so it damages enemies only.
        hit.collisionLayers = entry.returnsToCaster ? 0 : LayerMask.GetMask("Team1", "Team2");
        if (entry.sounds is { } sounds)
        {
            var audio = go.AddComponent<AbilitySounds>();
            audio.spawnSound = sounds.spawn;
            audio.firstHitSoundName = sounds.firstHit;
            audio.tickHitSoundName = sounds.tick;
            audio.envHitSoundName = sounds.environment;
            audio.characterGruntSoundName = sounds.grunt;
            audio.characterGruntChance = sounds.gruntChance;
            audio.endSoundName = sounds.end;
            // The icicle plays its end sound itself when it bursts.
            audio.hasEndSound = sounds.end.Length > 0 && entry.kind != "Icicle";
        }

        var mesh = Child(go.Transform, "Mesh");
        foreach (var part in entry.model) Part(mesh, part);
        var trail = mesh.GameObject.AddComponent<TrailRenderer>();
        trail.StartColor = entry.TrailColor;
        trail.EndColor = entry.TrailColor.WithAlpha(0f);
        trail.StartWidth = entry.trailWidth;
        trail.Time = 0.25f;

        var impact = Child(go.Transform, "Impact").GameObject.AddComponent<ParticleSystem>();
        impact.PlayOnAwake = false;
        impact.Looping = false;
        impact.Duration = 0.4f;
        impact.EmissionRate = 0f;
        impact.Bursts.Add(new ParticleBurst(0f, 14));
        impact.StartLifetime = 0.4f;
        impact.StartSpeed = 3f;
        impact.StartSize = 0.18f;
        impact.StartColor = entry.ImpactColor;
        impact.Shape = ParticleShape.Sphere;

        ProjectileBehaviour projectile = entry.kind switch
        {
            "Icicle" => go.AddComponent<Behaviour_IceMage_BasicAttack_Icicle>(),
            "Blizzard" => go.AddComponent<Behaviour_IceMage_Damage_Blizzard>(),
            "Boulder" => go.AddComponent<Behaviour_Barbarian_Special_BoulderToss>(),
            "Sword" => go.AddComponent<Warrior_SwordBoomerangBehaviour>(),
            "Shield" => go.AddComponent<Behaviour_Barbarian_BasicAttack_ShieldToss>(),
            "BoomerangSword" => go.AddComponent<Behaviour_Warrior_Damage_BoomerangSword>(),
            "PoisonArrow" => go.AddComponent<Behaviour_Ranger_BasicAttack_PoisonShot>(),
            "ExplosiveArrow" => go.AddComponent<Behaviour_Ranger_Damage_ExplosiveShot>(),
            "TeleportDagger" => go.AddComponent<Behaviour_Rogue_Support_TeleportDagger>(),
            _ => go.AddComponent<ProjectileBehaviour>(),
        };
        projectile.lifeTime = entry.lifeTime;
        projectile.stayAfterFlightTime = entry.stayAfterFlightTime;
        projectile.rb = body;
        projectile.damageCollider = trigger;
        projectile.projectileMesh = mesh.GameObject;
        projectile.effect1 = trail.GameObject;
        projectile.impactParticleEffect = impact;
        projectile.playImpactEffectOnHit = entry.playImpactEffectOnHit;
        projectile.playImpactEffectOnDestroy = entry.playImpactEffectOnDestroy;
        // The boulder and the thrown sword keep their own rotation.
        projectile.handleRotation = entry.handleRotation && projectile is not (Behaviour_Barbarian_Special_BoulderToss or Warrior_SwordBoomerangBehaviour);
        projectile._networkedHitColliderBehaviour = hit;
        projectile.projectileVelocityCurve = entry.velocity;
        projectile.projectileHeightCurve = entry.height;
        projectile.projectileRotationCurve = entry.rotation;
        projectile.flightTime = entry.flightTime;
        if (entry.returnsToCaster) Returning(go, projectile, entry, impact);
        Specials(go, projectile, entry, trigger, trail, impact);
        if (projectile is Behaviour_Barbarian_Special_BoulderToss boulder) boulder.projectileSizeCurve = entry.scale;
        if (projectile is Behaviour_IceMage_Damage_Blizzard blizzard)
        {
            blizzard.visualTransform = mesh;
            blizzard.scaleCurve = entry.scale;
        }
    }

    private static void Returning(GameObject go, ProjectileBehaviour weapon, AbilityObjectEntry entry, ParticleSystem impact)
    {
        go.AddComponent<ReturningWeaponRelease>();
        weapon.returnToPlayer = true;
        if (entry.returnFlightTime is { } back) weapon.returnFlightTime = back;
        if (entry.destroyTimeAfterCatching is { } caught) weapon.destroyTimeAfterCatching = caught;
        weapon.boomerangReachTargetCurve = entry.returnCurve;
        weapon.impactParticles = impact;
        if (weapon is not Behaviour_Warrior_Damage_BoomerangSword) return;
        // Shown where an obstacle stops the sword.
        var mark = Child(go.Transform, "ImpactEffect");
        Part(mark, new ModelPart { name = "Mark", shape = PrimitiveShape.Sphere, scale = [0.5f, 0.1f, 0.5f], color = entry.impactColor });
        mark.GameObject.SetActive(false);
        weapon.impactEffect = mark.GameObject;
    }

    private static void Specials(GameObject go, ProjectileBehaviour projectile, AbilityObjectEntry entry, SphereCollider trigger,
        TrailRenderer trail, ParticleSystem impact)
    {
        switch (projectile)
        {
            case Behaviour_Ranger_BasicAttack_PoisonShot poison:
                poison.arrowCollider = trigger;
                poison.trail = trail;
                poison.impactEffect = impact;
                poison.impactEffectWall = Mark(go, "ImpactWall", entry);
                if (entry.area is { } pool)
                {
                    poison.spawnTime = pool.interval;
                    poison.poolLifeTime = pool.duration;
                    poison.poolGameObject = Resources.Load(PoolPath(entry));
                }
                break;
            case Behaviour_Ranger_Damage_ExplosiveShot explosive:
                explosive.arrowCollider = trigger;
                explosive.networkedHitColliderBehaviour = go.GetComponent<NetworkedHitColliderBehaviour>();
                explosive.ImpactParticleEffect = impact;
                explosive.checkedLayers = LayerMask.GetMask("Team1", "Team2");
                var blast = Child(go.Transform, "Explosion");
                var area = entry.area ?? new AreaEntry();
                var sphere = blast.GameObject.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                sphere.Radius = area.radius;
                Part(blast, new ModelPart { name = "Blast", shape = PrimitiveShape.Sphere, scale = [area.radius * 2f, area.radius * 2f, area.radius * 2f], color = area.color }).CastsShadow = false;
                Cracks(blast, area.radius, entry.impactColor);
                blast.GameObject.SetActive(false);
                explosive.explosionCollider = sphere;
                explosive.explosionColliderObject = blast.GameObject;
                explosive.ExplosionTime = area.duration;
                break;
            case Behaviour_Rogue_Support_TeleportDagger dagger:
                dagger.badLayers = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
                dagger.targetPointCheckRadius = entry.targetPointCheckRadius;
                dagger.maxTeleportDistance = entry.maxTeleportDistance;
                break;
        }
    }

    // Two crossed crack sprites laid on the ground under an explosion; they fade out once it goes off.
    private static void Cracks(Transform blast, float radius, float[] colour)
    {
        var cracks = Child(blast, "Cracks").GameObject.AddComponent<Behaviour_Ranger_ExplosiveShotCracks>();
        cracks.explosionSpriteOne = CrackSprite(cracks.Transform, "CracksOne", 0f, radius, colour);
        cracks.explosionSpriteTwo = CrackSprite(cracks.Transform, "CracksTwo", 45f, radius, colour);
    }

    private static SpriteRenderer CrackSprite(Transform parent, string name, float yaw, float radius, float[] colour)
    {
        var sprite = Child(parent, name);
        sprite.LocalRotation = Euler.FromEuler(90f, yaw, 0f);
        var renderer = sprite.GameObject.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(radius * 2f, radius * 2f);
        renderer.Color = ModelPart.Colour(colour);
        return renderer;
    }

    private static GameObject Mark(GameObject go, string name, AbilityObjectEntry entry)
    {
        var mark = Child(go.Transform, name);
        Part(mark, new ModelPart { name = "Mark", shape = PrimitiveShape.Sphere, scale = [0.4f, 0.08f, 0.4f], color = entry.impactColor });
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    /// <summary>Template path of a poison arrow's pool.</summary>
    public static string PoolPath(AbilityObjectEntry entry) => "Abilities/" + entry.name + "_Pool";

    // A local damage area on the ground that ticks on whoever stands in it; armed by the arrow that drops it.
    private static void BuildPool(GameObject go, string arrow, AreaEntry pool)
    {
        go.Name = arrow + "_Pool";
        go.Tag = "Ability";
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = pool.radius;
        go.AddComponent<NetworkedAbilityInfo>();
        var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
        hit.onStayDamageTickTimer = pool.tick;
        hit.knockBack = false;
        hit.dotDamage = true;
        hit.propLayers = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
        hit.center = go.Transform;
        var look = Part(go.Transform, new ModelPart { name = "Pool", shape = PrimitiveShape.Cylinder, scale = [pool.radius * 2f, 0.02f, pool.radius * 2f], color = pool.color });
        look.CastsShadow = false;
    }

    private static void BuildArea(GameObject go, TargetAreaEntry area)
    {
        go.Name = "TargetArea";
        foreach (var part in area.parts)
        {
            var r = Part(go.Transform, part);
            r.CastsShadow = false;
        }
        go.AddComponent<TargetArea>();
    }

    /// <summary>A fresh child object under a parent.</summary>
    /// <summary>Gives an ability object its kinematic body, ability info and a hit collider that strikes each target once, aimed at both sides' characters and at props.</summary>
    internal static NetworkedHitColliderBehaviour HitObject(GameObject go, bool knockBack, float knockBackForce)
    {
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        go.AddComponent<NetworkedAbilityInfo>();
        var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
        hit.singleHitSameTarget = true;
        hit.knockBack = knockBack;
        hit.knockBackForce = knockBackForce;
        hit.collisionLayers = LayerMask.GetMask("Team1", "Team2");
        hit.propLayers = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
        hit.center = go.Transform;
        return hit;
    }

    internal static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    /// <summary>A primitive part under a parent, placed, scaled and coloured as authored.</summary>
    internal static MeshRenderer Part(Transform parent, ModelPart part)
    {
        var t = Child(parent, part.name);
        t.LocalPosition = part.Position;
        t.LocalScale = part.Scale;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.Shape = part.shape;
        r.Color = part.Color;
        return r;
    }
}
