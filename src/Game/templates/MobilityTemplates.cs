/*
 * Registers one build callback per authored dash entry, which turns a bare game object into a
 * damaging dash object or into a mere look. Effect and Roll entries return early from Build,
 * before any hit object or damage area exists. The other kinds get both, and then a behaviour
 * chosen by kind, with the box or sphere collider added by the case that needs it. Settings shared
 * by those behaviours are written last, through their MeleeStrike base type.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the dash objects ("PhotonPrefabs/" + name) from authored data, made of primitives.</summary>
public static class MobilityTemplates
{
    /// <summary>Registers every authored dash object.</summary>
    public static void Register()
    {
        var data = DataAssets.Load<MobilityTemplateData>(MobilityTemplateData.Path);
        // With no data asset the method leaves the registry as it was.
        if (data == null) return;
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
    }

    private static void Build(GameObject go, MobilityObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        // The model hangs at the object's own origin, so the damage area's height and reach don't
        // move it. It is one child so that a bomb's mesh or a roll's wave can be handed over as a
        // single object.
        var model = AbilityTemplates.Child(go.Transform, "Model");
        foreach (var part in entry.model) AbilityTemplates.Part(model, part);
        // Position in the list decides the role: index 0 is the first visual or a bomb's
        // explosion, index 1 the second visual. ToArray makes sure each child is built just once.
        var effects = entry.effects.Select((parts, i) => Effect(go.Transform, "Effect" + (i + 1), parts)).ToArray();
        GameObject? EffectAt(int i) => i < effects.Length ? effects[i] : null;
        // A dash must outlive its first visual, so the longer time wins: lifetime 2 with
        // visualTime 2.5 keeps the object for 2.5 seconds. Other kinds use the lifetime as
        // authored.
        go.AddComponent<SelfDestroyAfterTime>().lifetime = entry.kind == "Dash" ? MathF.Max(entry.lifetime, entry.visualTime) : entry.lifetime;
        if (entry.kind == "Roll") Roll(go, model.GameObject, entry);
        // Looks stop here, so their damage and knock-back values have no effect. Effect is also
        // the data's default kind, so an entry that names no kind ends here instead of throwing
        // below.
        if (entry.kind is "Effect" or "Roll") return;

        var hit = AbilityTemplates.HitObject(go, entry.knockBack, entry.knockBackForce);
        // Read after HitObject has run and expected to be present by then; only EvasiveStrike uses
        // it.
        var info = go.GetComponent<NetworkedAbilityInfo>()!;

        // The area has no collider yet. With the default height 1 and reach 0 its centre is at (0,
        // 1, 0).
        var area = AbilityTemplates.Child(go.Transform, "DamageArea");
        area.LocalPosition = new Vector3(0f, entry.height, entry.reach);
        var impact = Impact(go.Transform, entry);
        int checkedLayers = LayerMask.GetMask("Team1", "Team2");
        MeleeStrike component;
        switch (entry.kind)
        {
            case "Dash":
                var dash = go.AddComponent<Behaviour_Warrior_Utility_Dash>();
                // A dash hits with the authored box; the entry's radius plays no part.
                dash.damageCollider = Box(area, entry);
                dash.firstVisualEffect = EffectAt(0);
                dash.secoundVisualEffect = EffectAt(1);
                // The same value also takes part in the object's lifetime above, so raising it can
                // keep the whole dash alive longer.
                dash.firstEffectTime = entry.visualTime;
                dash.damageColliderStartTime = entry.startTime;
                dash.damegeColliderEndTime = entry.endTime;
                component = dash;
                break;
            case "ScatterShot":
                var shot = go.AddComponent<Behaviour_Ranger_BasicAttack_ScatterShot>();
                shot.networkedHitColliderBehaviour = hit;
                shot.damageCollider = Box(area, entry);
                shot.firstEffect = EffectAt(0);
                shot.damageColliderStartTime = entry.startTime;
                shot.damegeColliderEndTime = entry.endTime;
                component = shot;
                break;
            case "Bomb":
                var bomb = go.AddComponent<Behaviour_Rogue_Support_BombDash>();
                bomb._damageCollider = Sphere(area, entry);
                bomb._bombMesh = model.GameObject;
                bomb._explosionEffect = EffectAt(0);
                // The bomb keeps its own references to the burst and the layers, besides those set
                // on the base after the switch. Both pairs must stay equal, so change them
                // together.
                bomb._impactEffect = impact;
                bomb._checkedLayers = checkedLayers;
                bomb._detonationTime = entry.detonation;
                component = bomb;
                break;
            case "EvasiveStrike":
                var strike = go.AddComponent<Behaviour_Rogue_Special_EvasiveStrike>();
                strike.abilityInfo = info;
                strike.damageCollider = Sphere(area, entry);
                strike.firstVisualEffect = EffectAt(0);
                strike.secoundVisualEffect = EffectAt(1);
                // The trails and the second visual are the same object, Effect2, so switching one
                // switches the other.
                strike.motionTrails = EffectAt(1);
                strike.damageColliderStartTime = entry.startTime;
                strike.damegeColliderEndTime = entry.endTime;
                component = strike;
                break;
            default:
                // Only kinds that are neither a look nor one of the cases above get here.
                throw new InvalidOperationException($"Dash object {entry.name} has the unknown kind \"{entry.kind}\".");
        }
        component.impactParticles = impact;
        component.checkedLayers = checkedLayers;
    }

    // A roll's looks: two dust bursts, the pressure wave (the object's model) and a trail, the wave and trail ending early.
    private static void Roll(GameObject go, GameObject wave, MobilityObjectEntry entry)
    {
        var roll = go.AddComponent<Behaviour_Ranger_Utility_Roll>();
        // Two separate systems let the bursts play independently. Both children are named Impact,
        // so tell them apart by these references and not by name.
        roll.firstVisualEffect = Impact(go.Transform, entry);
        roll.secoundVisualEffect = Impact(go.Transform, entry);
        roll.pressureWave = wave;
        var trail = go.AddComponent<TrailRenderer>();
        trail.StartColor = ModelPart.Colour(entry.impactColor);
        // The trail fades to its own colour at zero alpha, so StartColor has to be set first.
        trail.EndColor = trail.StartColor.WithAlpha(0f);
        roll.trail = trail;
        roll.firstEffectTime = entry.visualTime;
    }

    /// <summary>
    /// Adds the box only when a case asks for it, so a damage area carries a single shape.
    /// </summary>
    private static BoxCollider Box(Transform area, MobilityObjectEntry entry)
    {
        var box = area.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ModelPart.Vec(entry.box);
        return box;
    }

    /// <summary>
    /// Used for the round areas of bombs and evasive strikes, where the entry's box size is
    /// ignored.
    /// </summary>
    private static SphereCollider Sphere(Transform area, MobilityObjectEntry entry)
    {
        var sphere = area.GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = entry.radius;
        return sphere;
    }

    private static ParticleSystem Impact(Transform parent, MobilityObjectEntry entry)
    {
        // These settings equal MeleeTemplates.Burst with 12 particles at speed 3; change both to
        // keep the impacts alike. The zero emission rate leaves the burst at time 0 as the only
        // source of particles.
        var impact = AbilityTemplates.Child(parent, "Impact").GameObject.AddComponent<ParticleSystem>();
        impact.PlayOnAwake = false;
        impact.Looping = false;
        impact.Duration = 0.4f;
        impact.EmissionRate = 0f;
        impact.Bursts.Add(new ParticleBurst(0f, 12));
        impact.StartLifetime = 0.4f;
        impact.StartSpeed = 3f;
        impact.StartSize = 0.16f;
        impact.StartColor = ModelPart.Colour(entry.impactColor);
        impact.Shape = ParticleShape.Sphere;
        return impact;
    }

    /// <summary>
    /// The look starts inactive, and the behaviour that receives it decides when it shows. An empty
    /// list still gives a child and so holds its place in the order.
    /// </summary>
    private static GameObject Effect(Transform parent, string name, List<ModelPart> parts)
    {
        var effect = AbilityTemplates.Child(parent, name);
        foreach (var part in parts) AbilityTemplates.Part(effect, part).CastsShadow = false;
        effect.GameObject.SetActive(false);
        return effect.GameObject;
    }
}
