/*
 * Registers one build callback per authored throwable entry, covering thrown bombs, the fields
 * they leave and hail areas. Each build makes the hit object, a trigger sphere and the model
 * first, then lets the kind choose the behaviour and wire those pieces into it. A bomb refers to
 * its field by template name, which links two entries of the same data. Particle bursts come from
 * the melee builder.
 */
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the throwable abilities' objects ("PhotonPrefabs/" + name) from authored data, made of primitives.</summary>
public static class ThrowableTemplates
{
    /// <summary>Registers every authored throwable object.</summary>
    public static void Register()
    {
        var data = DataAssets.Load<ThrowableTemplateData>(ThrowableTemplateData.Path);
        if (data == null) return;
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
    }

    private static void Build(GameObject go, ThrowableObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        var hit = AbilityTemplates.HitObject(go, entry.knockBack, entry.knockBackForce);
        // Written for each kind, but only FrostField turns on damage while a target stays inside.
        hit.onStayDamageTickTimer = entry.onStayDamageTickTimer;

        var area = AbilityTemplates.Child(go.Transform, entry.kind == "FrostField" ? "DamageCollider" : "Area");
        area.LocalPosition = new System.Numerics.Vector3(0f, entry.height, 0f);
        var sphere = area.GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = entry.radius;
        var model = AbilityTemplates.Child(go.Transform, "Model");
        foreach (var part in entry.model) AbilityTemplates.Part(model, part).CastsShadow = false;
        // Zero or a negative lifetime adds no timer, so the object then stays until something else
        // removes it.
        if (entry.lifetime > 0f) go.AddComponent<SelfDestroyAfterTime>().lifetime = entry.lifetime;

        switch (entry.kind)
        {
            case "FrostBomb":
                // The mover is added first because the bomb takes it as its throwScript.
                var mover = go.AddComponent<Behaviour_General_Trowable>();
                mover.maxHeight = entry.maxHeight;
                mover.maxDistanceMagnitude = entry.maxDistanceMagnitude;
                var bomb = go.AddComponent<Behaviour_Mage_Primary_FrostBomb>();
                bomb._networkedHitColliderBehaviour = hit;
                bomb.throwScript = mover;
                // The name is looked up while the bomb is being built, so the field must be
                // registered before that. An unknown name only logs a warning, and the bomb is
                // still built, without a field.
                bomb._frostField = Resources.Load(AbilityIdList.TemplateFolder + entry.field);
                if (bomb._frostField == null) Log.Warning($"Bomb {entry.name} names the field \"{entry.field}\", which is not a template.");
                break;
            case "FrostField":
                // Both flags are needed for repeated damage: the same target may be hit again, and
                // standing inside counts. At the default tick of 0.5 seconds, two seconds inside
                // allow about four ticks.
                hit.singleHitSameTarget = false;
                hit.dealsDamageOnStay = true;
                go.AddComponent<Behaviour_Mage_Primary_FrostField>().DamageCollider = area.GameObject;
                // The damage area starts switched off, while the model is on another child and
                // stays visible.
                area.GameObject.SetActive(false);
                break;
            case "HeavyHail" or "HailOfArrows":
                // Typed as the HeavyHail behaviour, to which the arrows one converts, so the
                // settings below apply to both kinds.
                Behaviour_Mage_BasicAttack_HeavyHail hail = entry.kind == "HailOfArrows"
                    ? go.AddComponent<Behaviour_Ranger_Damage_HailOfArrows>()
                    : go.AddComponent<Behaviour_Mage_BasicAttack_HeavyHail>();
                hail.networkedHitColliderBehaviour = hit;
                hail.damageCollider = sphere;
                hail.firstEffect = Burst(go.Transform, "FirstEffect", entry.impactColor, 24, 3f);
                // Only the arrows have a second burst, with half the particles and half the speed
                // of the first.
                if (hail is Behaviour_Ranger_Damage_HailOfArrows arrows)
                    arrows.secoundEffect = Burst(go.Transform, "SecondEffect", entry.impactColor, 12, 1.5f);
                hail.fadeInTime = entry.warningTime;
                hail.damageColliderStartTime = entry.startTime;
                hail.damegeColliderEndTime = entry.endTime;
                hail.mainEffectTime = entry.mainEffectTime;
                hail.secoundEffectTime = entry.secondEffectTime;
                hail.impactParticles = Burst(go.Transform, "Impact", entry.impactColor, 10, 2f);
                hail.checkedLayers = LayerMask.GetMask("Team1", "Team2");
                break;
            default:
                // Thrown at build time, after the sphere and the model have been attached.
                throw new InvalidOperationException($"Throwable object {entry.name} has the unknown kind \"{entry.kind}\".");
        }
    }

    /// <summary>
    /// Forwards to the melee burst, so its duration, particle size and shape are kept in one place.
    /// </summary>
    private static ParticleSystem Burst(Transform parent, string name, float[] colour, int count, float speed) =>
        MeleeTemplates.Burst(parent, name, colour, count, speed);
}
