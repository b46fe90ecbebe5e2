/*
 * Registers one build callback per authored melee entry; each callback fills the game object it is
 * handed with a hit object, a trigger collider, looks and the strike behaviour that the entry's
 * kind selects. The build order matters: the hit object, the Strike child and the effects are made
 * first because the switch on the kind wires references to them into the behaviour. Settings
 * common to all kinds are written after the switch, through the MeleeStrike base type. The Burst
 * helper also serves the throwable builders, so a change to it shows there too.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Abilities;
using Qel.Game.Effects;

namespace Qel.Game.Templates;

/// <summary>Builders of the melee strike objects ("PhotonPrefabs/" + name) from authored data, made of primitives.</summary>
public static class MeleeTemplates
{
    /// <summary>Registers every authored strike object.</summary>
    public static void Register()
    {
        // Without the data asset no strike object is registered and no error is raised here.
        var data = DataAssets.Load<MeleeTemplateData>(MeleeTemplateData.Path);
        if (data == null) return;
        // The callback captures its entry and reads it only when it runs, so a bad kind throws
        // when the object is built, not during registration.
        foreach (var entry in data.objects)
            Resources.Register(AbilityIdList.TemplateFolder + entry.name, go => Build(go, entry));
    }

    private static void Build(GameObject go, MeleeObjectEntry entry)
    {
        go.Name = entry.name;
        go.Tag = "Ability";
        var hit = AbilityTemplates.HitObject(go, entry.knockBack, entry.knockBackForce);

        // The collider sits on a child so that it can be offset and switched apart from the root.
        // Height 1 and reach 1.5 put its centre at (0, 1, 1.5) in the object's local space.
        var strike = Child(go.Transform, "Strike");
        strike.LocalPosition = new Vector3(0f, entry.height, entry.reach);
        // Just one of these two is set below, and the kinds differ in which they read:
        // TripleStrike, Whirlwind and SinisterStrike take the sphere, Slam takes the box, and
        // ScatterShot takes either.
        SphereCollider? sphere = null;
        BoxCollider? box = null;
        // Only exactly three numbers select a box; any other length, an empty array included,
        // falls back to a sphere of the entry's radius.
        if (entry.boxSize.Length == 3)
        {
            box = strike.GameObject.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(entry.boxSize[0], entry.boxSize[1], entry.boxSize[2]);
        }
        else
        {
            sphere = strike.GameObject.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = entry.radius;
        }
        // Model parts hang under Strike, so they share its offset and are switched off together
        // with the collider.
        foreach (var part in entry.model) Part(strike, part);
        // The authored order is the contract with the switch below: the first list becomes Effect1
        // and is read as index 0. ToArray builds the children here, once; a lazy sequence would
        // build them again on each pass.
        var effects = entry.effects.Select((parts, i) => Effect(go.Transform, "Effect" + (i + 1), parts)).ToArray();
        // An entry may author fewer effects than its kind has slots: with two effects, EffectAt(2)
        // gives null.
        GameObject? EffectAt(int i) => i < effects.Length ? effects[i] : null;

        var impact = Burst(go.Transform, "Impact", entry.impactColor, 12, 3f);

        int checkedLayers = LayerMask.GetMask("Team1", "Team2");
        MeleeStrike component;
        // Each case that completes must assign component, because the shared settings after the
        // switch go through it. A new kind needs its own case here.
        switch (entry.kind)
        {
            case "Gore" or "Maul" or "SwordSlash":
                // The outer case lets only three kinds through, so the fallback arm means Gore. A
                // kind added to the outer case without an arm here would also become a Gore.
                var swing = entry.kind switch
                {
                    "Maul" => go.AddComponent<Behaviour_Barbarian_BasicAttack_Maul>(),
                    "SwordSlash" => go.AddComponent<Behaviour_Warrior_BasicAttack_SwordSlash>(),
                    _ => go.AddComponent<Behaviour_Barbarian_BasicAttack_Gore>(),
                };
                swing.networkedHitColliderBehaviour = hit;
                swing._windupTime = entry.windup;
                swing._damageDuration = entry.duration;
                swing._damageColliderObject = strike.GameObject;
                // The left flag matters only to swings derived from SidedSwing; for the others the
                // entry's value is ignored.
                if (swing is SidedSwing sided) sided._left = entry.left;
                component = swing;
                break;
            case "TripleStrike":
                var triple = go.AddComponent<Behaviour_Barbarian_Special_TripleStrike>();
                triple.networkedHitColliderBehaviour = hit;
                triple.damageCollider = sphere;
                triple.damageEffect1 = EffectAt(0);
                triple.damageEffect2 = EffectAt(1);
                triple.damageEffect3 = EffectAt(2);
                // Missing times become the default value: a list holding 0.2 and 0.5 leaves the
                // third start time at 0.
                triple.damegeColliderStartTime1 = entry.strikeTimes.ElementAtOrDefault(0);
                triple.damegeColliderStartTime2 = entry.strikeTimes.ElementAtOrDefault(1);
                triple.damegeColliderStartTime3 = entry.strikeTimes.ElementAtOrDefault(2);
                component = triple;
                break;
            case "Whirlwind" or "SinisterStrike":
                // The variable has the Whirlwind behaviour's type, to which the SinisterStrike one
                // converts, so the same wiring serves both kinds.
                Behaviour_Warrior_Damage_Whrilwind spin = entry.kind == "SinisterStrike"
                    ? go.AddComponent<Behaviour_Rogue_Special_SinisterStrike>()
                    : go.AddComponent<Behaviour_Warrior_Damage_Whrilwind>();
                spin.networkedHitColliderBehaviour = hit;
                spin.damageCollider = sphere;
                // The first two authored effects belong to the damage, the third and fourth to the
                // visuals, so reordering the data swaps their roles.
                spin.damageEffect = EffectAt(0);
                spin.damageEffect2 = EffectAt(1);
                spin.firstVisualEffect = EffectAt(2);
                spin.secoundVisualEffect = EffectAt(3);
                spin.damegeColliderEndTime = entry.endTime;
                spin.secoundaryEffectTime = entry.visualEndTime;
                component = spin;
                break;
            case "FocusStrikes":
                var focus = go.AddComponent<Behaviour_Rogue_Primary_FocusStrikes>();
                focus._networkedHitColliderBehaviour = hit;
                focus._damageCollider = strike.GameObject;
                // The blade's ends lie half its length before and behind the Strike centre, along
                // the forward axis. Reach 1.2 and length 1 give z 0.7 and 1.7, both at the entry's
                // height.
                var start = Child(go.Transform, "BladeStart");
                start.LocalPosition = new Vector3(0f, entry.height, entry.reach - entry.bladeLength / 2f);
                var end = Child(go.Transform, "BladeEnd");
                end.LocalPosition = new Vector3(0f, entry.height, entry.reach + entry.bladeLength / 2f);
                focus._damageColliderStartTransform = start;
                focus._damageColliderEndTransform = end;
                focus._damageColliderRadius = entry.radius;
                focus._damageStartTime = entry.firstStrike;
                focus._secondDamageStartTime = entry.secondStrike;
                component = focus;
                break;
            case "ScatterShot":
                var volley = go.AddComponent<Behaviour_Ranger_BasicAttack_ScatterShot>();
                volley.networkedHitColliderBehaviour = hit;
                // Takes whichever shape was built above; the cast gives both sides of the operator
                // a common type.
                volley.damageCollider = (Collider?)sphere ?? box;
                volley.firstEffect = EffectAt(0);
                volley.damageColliderStartTime = entry.startTime;
                volley.damegeColliderEndTime = entry.endTime;
                component = volley;
                break;
            case "Slam":
                var slam = go.AddComponent<Warrior_SlamBehaviour>();
                slam.damageCollider = box;
                // The three bursts share the impact colour and grow weaker in turn: 20 particles
                // at speed 4, 14 at 2, then 8 at 1.
                slam.firstEffect = Burst(go.Transform, "FirstEffect", entry.impactColor, 20, 4f);
                slam.secoundEffect = Burst(go.Transform, "SecondEffect", entry.impactColor, 14, 2f);
                slam.thirdEffect = Burst(go.Transform, "ThirdEffect", entry.impactColor, 8, 1f);
                slam.fadeInTime = entry.warningTime;
                slam.damageColliderStartTime = entry.startTime;
                slam.damegeColliderEndTime = entry.endTime;
                slam.mainEffectTime = entry.mainEffectTime;
                slam.secoundEffectTime = entry.secondEffectTime;
                component = slam;
                break;
            case "GroundSmash":
                var smash = go.AddComponent<Warrior_GroundSmashBeaviour>();
                smash.networkedHitColliderBehaviour = hit;
                smash.damageObject = strike.GameObject;
                // Strike starts switched off. The smash holds the whole object rather than its
                // collider, so switching it covers the model parts as well.
                strike.GameObject.SetActive(false);
                smash.damageVisual = EffectAt(0);
                smash._swordHitsGroundBehindPlayerEffect = Burst(go.Transform, "GroundTouch", entry.impactColor, 10, 2f);
                smash.damageColliderStartTime = entry.startTime;
                // The fade-in comes from visualStartTime here, while Slam fills its field of the
                // same name from warningTime.
                smash.fadeInTime = entry.visualStartTime;
                smash.fadeOutTime = entry.visualEndTime;
                component = smash;
                break;
            default:
                // Fails loudly instead of leaving an object without a strike behaviour; the hit
                // object and children have already been added by then.
                throw new InvalidOperationException($"Strike object {entry.name} has the unknown kind \"{entry.kind}\".");
        }
        go.AddComponent<SelfDestroyAfterTime>().lifetime = entry.lifetime;
        component.impactParticles = impact;
        component.playImpactEffectOnHit = entry.playImpactEffectOnHit;
        component.checkedLayers = checkedLayers;
    }

    /// <summary>A one-shot burst of particles under the object, stopped until played.</summary>
    internal static ParticleSystem Burst(Transform parent, string name, float[] colour, int count, float speed)
    {
        var burst = Child(parent, name).GameObject.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.Duration = 0.4f;
        // With a zero rate, particles come only from the single burst at time 0. They live 0.4
        // seconds, as long as the system's duration, so at speed 3 they travel about 1.2 units if
        // nothing slows them.
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.StartLifetime = 0.4f;
        burst.StartSpeed = speed;
        burst.StartSize = 0.16f;
        burst.StartColor = ModelPart.Colour(colour);
        burst.Shape = ParticleShape.Sphere;
        return burst;
    }

    /// <summary>
    /// Builds one look, without shadows, and leaves it inactive for the strike behaviour to switch
    /// on. An empty part list still yields a child, which keeps the later effects at their indexes.
    /// </summary>
    private static GameObject Effect(Transform parent, string name, List<ModelPart> parts)
    {
        var effect = Child(parent, name);
        foreach (var part in parts) Part(effect, part).CastsShadow = false;
        effect.GameObject.SetActive(false);
        return effect.GameObject;
    }

    private static Transform Child(Transform parent, string name) => AbilityTemplates.Child(parent, name);

    private static MeshRenderer Part(Transform parent, ModelPart part) => AbilityTemplates.Part(parent, part);
}
