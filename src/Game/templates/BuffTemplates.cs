/*
 * Registers a build callback for each authored buff entry, which assembles that entry's visual
 * object from primitives. Build lays down what the kinds share (tag, network info, a "Model"
 * child), then switches on the entry's kind to add a behaviour and wire its fields to children
 * made by the helpers below. Kinds that break out of the switch also get a self-destroy timer;
 * IceBlock and Arena return before it.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the buff skills' visual objects ("PhotonPrefabs/" + name) from authored data, made of primitives.</summary>
public static class BuffTemplates
{
    /// <summary>Registers every authored buff object.</summary>
    public static void Register()
    {
        var data = DataAssets.Load<BuffTemplateData>(BuffTemplateData.Path);
        // Without the data asset no buff object is registered, and nothing is reported here.
        if (data == null) return;
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
    }

    private static void Build(GameObject go, BuffObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        go.AddComponent<NetworkedAbilityInfo>();
        // An entry with no model parts still gets an empty "Model" child, so the cases below can
        // wire or move it without a null check.
        var look = Look(go.Transform, "Model", entry.model).Transform;
        switch (entry.kind)
        {
            case "Aura":
                break;
            case "Berserking":
                go.AddComponent<Behaviour_Warrior_Utility_Berserking>();
                break;
            case "IceSkates":
                go.AddComponent<Behaviour_Mage_Utility_IceScates>().buffTime = entry.buffTime;
                break;
            case "IceBlock":
                var block = go.AddComponent<Behaviour_Mage_Utility_IceBlock>();
                block.IceBlock = look.GameObject;
                block._endTime = entry.endTime;
                block.smashParticles = Smash(go.Transform, entry);
                return;
            case "Arena":
                var arena = go.AddComponent<Behaviour_Barbarian_Utility_Arena>();
                // The area holds the trigger, so nothing re-enters once it is gone.
                var area = Trigger(go, entry).Transform;
                look.SetParent(area, false);
                // The look now hangs under the trigger child, which sits entry.height above the
                // root, so the negative offset brings it back to root level: with height 0.5, 0.5
                // - 0.5 = 0.
                look.LocalPosition = new Vector3(0f, -entry.height, 0f);
                arena._buffarea = area.GameObject;
                arena._buffDuration = entry.buffDuration;
                arena._effectPrefab = Look(go.Transform, "Aura", entry.aura);
                // The aura is a child built in place, not a loaded template, so it must be
                // switched off here to start unseen.
                arena._effectPrefab.SetActive(false);
                return;
            case "MightyRoar":
                var roar = go.AddComponent<Behaviour_Barbarian_Utility_MightyRoar>();
                roar._triggerObject = Trigger(go, entry).GameObject;
                roar._effectPrefab = MarkOf(entry);
                break;
            case "FrostBlast":
                var blast = go.AddComponent<Behaviour_Mage_Damage_FrostBlast>();
                var sphere = Trigger(go, entry);
                blast.networkedHitColliderBehaviour = HitCollider(go);
                blast.damageCollider = sphere;
                blast.damageColliderObject = sphere.GameObject;
                blast.particleEffects.Add(look.GameObject);
                look.GameObject.SetActive(false);
                blast.impactParticles = Smash(go.Transform, entry);
                blast.damageColliderStartTime = entry.damageStartTime;
                blast.damageColliderDuration = entry.damageDuration;
                blast._effectPrefab = MarkOf(entry);
                // Both the collider and its object start off, so the zone detects nothing until
                // both are switched on; the start time and duration above are passed to the
                // behaviour for that window.
                sphere.Enabled = false;
                sphere.GameObject.SetActive(false);
                break;
            case "Mark":
                go.AddComponent<Behaviour_Debuff>();
                break;
            default:
                // The kind is checked only here, inside the build callback; Register accepts any
                // text.
                throw new InvalidOperationException($"Buff object {entry.name} has the unknown kind \"{entry.kind}\".");
        }
        go.AddComponent<SelfDestroyAfterTime>().lifetime = entry.lifetime;
    }

    /// <summary>A kinematic body with a trigger sphere on its own child, the zone's reach.</summary>
    private static SphereCollider Trigger(GameObject go, BuffObjectEntry entry)
    {
        // The body goes on the root and the sphere on a child, so the zone can be raised or
        // switched off without touching the root.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var zone = AbilityTemplates.Child(go.Transform, "Trigger");
        zone.LocalPosition = new Vector3(0f, entry.height, 0f);
        var sphere = zone.GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = entry.radius;
        return sphere;
    }

    private static NetworkedHitColliderBehaviour HitCollider(GameObject go)
    {
        var hit = go.AddComponent<NetworkedHitColliderBehaviour>();
        hit.singleHitSameTarget = true;
        hit.knockBack = false;
        // The mask takes in both teams, so it does not tell friend from foe.
        hit.collisionLayers = LayerMask.GetMask("Team1", "Team2");
        hit.propLayers = LayerMask.GetMask("PropLayer", "BreakableObjectLayer");
        hit.center = go.Transform;
        return hit;
    }

    private static GameObject Look(Transform parent, string name, List<ModelPart> parts)
    {
        var child = AbilityTemplates.Child(parent, name);
        foreach (var part in parts) AbilityTemplates.Part(child, part).CastsShadow = false;
        return child.GameObject;
    }

    /// <summary>
    /// An empty mark name gives null, so the behaviour receives no effect template. Other names
    /// resolve in the folder Register fills, so a mark can itself be an entry of kind "Mark".
    /// </summary>
    private static Template? MarkOf(BuffObjectEntry entry) =>
        entry.mark.Length == 0 ? null : Resources.Load(AbilityIdList.TemplateFolder + entry.mark);

    /// <summary>
    /// With a zero emission rate, the particles come only from the single burst of 20 at time 0.
    /// PlayOnAwake and Looping are off, so the effect waits to be played and then runs once.
    /// </summary>
    private static ParticleSystem Smash(Transform parent, BuffObjectEntry entry)
    {
        var smash = AbilityTemplates.Child(parent, "Smash").GameObject.AddComponent<ParticleSystem>();
        smash.PlayOnAwake = false;
        smash.Looping = false;
        smash.Duration = 0.5f;
        smash.EmissionRate = 0f;
        smash.Bursts.Add(new ParticleBurst(0f, 20));
        smash.StartLifetime = 0.5f;
        smash.StartSpeed = 4f;
        smash.StartSize = 0.2f;
        smash.StartColor = ModelPart.Colour(entry.particleColor);
        smash.Shape = ParticleShape.Sphere;
        return smash;
    }
}
