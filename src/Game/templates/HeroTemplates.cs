using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;
using Qel.Game.Avatar;
using Qel.Game.Avatar.Hud;
using Qel.Game.Lane;
using Qel.Game.Progression;
using Qel.Rooms.Client;

namespace Qel.Game.Templates;

/// <summary>Builders of the five hero avatar templates, registered under "PhotonPrefabs/" by hero name.</summary>
public static class HeroTemplates
{
    public const string Folder = "PhotonPrefabs/";

    /// <summary>Folder of the loose weapon templates a hero throws off when it falls.</summary>
    public const string DroppedWeaponFolder = "Equipment/";
    private static readonly Color Neutral = new(0.6f, 0.6f, 0.6f);
    private static readonly Color OutlineColor = new(0.8f, 0.9f, 1f, 0.25f);
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>The template path of a hero.</summary>
    public static string PathOf(CharacterType hero) => Folder + hero;

    /// <summary>Registers every hero template.</summary>
    public static void Register()
    {
        Resources.Register(Abilities.AbilityIdList.TemplateFolder + TeleportEffectName, BuildTeleportEffect);
        foreach (var hero in HeroKeys.Heroes)
        {
            Resources.Register(DroppedWeaponPathOf(hero.ToString()), go => BuildDroppedWeapon(go, Entry(hero.ToString())));
            Resources.Register(PathOf(hero), go => Build(go, hero.ToString()));
        }
    }

    /// <summary>Name of the template left at both ends of a teleport.</summary>
    public const string TeleportEffectName = "TeleportEffect";

    /// <summary>The template path of a hero's loose weapon.</summary>
    public static string DroppedWeaponPathOf(string hero) => DroppedWeaponFolder + hero + "Weapon";

    private static HeroEntry Entry(string hero) =>
        DataAssets.Load<HeroTemplateData>(HeroTemplateData.Path)?.Find(hero) ?? new HeroEntry { hero = hero };

    private static void Build(GameObject go, string hero)
    {
        var entry = Entry(hero);
        go.Tag = "Player";
        var view = go.AddComponent<NetworkView>();

        var body = go.AddComponent<Rigidbody>();
        body.Mass = entry.mass;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        body.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1f, 0);
        capsule.Height = 2f;
        capsule.Radius = 0.45f;

        var (ragdoll, model, weapon, animator) = BuildModel(go.Transform, entry);
        AddFootprints(ragdoll, model, entry);
        var limbs = HeroRagdoll.Rig(ragdoll);

        var health = go.AddComponent<CharacterHealth>();
        health.avatarPrefix = hero.ToUpperInvariant();
        go.AddComponent<AvatarItemManager>();
        var hub = go.AddComponent<PhotonPlayerManager>();
        hub.characterName = hero;
        var avatarView = go.AddComponent<PhotonAvatarView>();
        avatarView._teleportEnabled = entry.teleportEnabled;
        var death = go.AddComponent<PlayerDeath>();
        var movement = go.AddComponent<CharacterMovement>();
        movement.movementSpeed = entry.movementSpeed;
        movement.velocityLerpSpeed = entry.velocityLerpSpeed;
        movement.rotationSpeed = entry.rotationSpeed;
        movement.dashSpeed = entry.dashSpeed;
        movement._3rdPerson = entry.thirdPerson;
        movement._ragdollRigidbody = limbs.Root;
        movement.playerDeath = death;
        death.ragdollRigidbodyes.AddRange(limbs.Bodies);
        death.ragdollColliders.AddRange(limbs.Colliders);
        death.playerCollider = capsule;
        death.characterMovement = movement;
        go.AddComponent<PlayerStatusManager>();
        var animation = go.AddComponent<PlayerAnimation>();
        animation.characterVisualObject = model.GameObject;
        animation._animator = animator;
        death.characterAnimator = animator;
        var held = go.AddComponent<HeldWeapon>();
        held.weapon = weapon;
        held.sharp = entry.sharpWeapon;
        held.soundSuffix = entry.sharpWeapon ? "METAL" : "NONE";
        var team = go.AddComponent<Moba_Team>();
        Abilities.HeroAbilities.AddTo(go, hero);

        AddHealthBar(go, health, hub, death);
        SetUpStates(hub, ragdoll.Transform, model, weapon);
        AddSideMarker(go, team);
        AddVisuals(go, hub, health, movement, ragdoll.Transform, model, weapon, hero);
        view.ObservedComponents.Add(health);
        view.ObservedComponents.Add(avatarView);
    }

    private static (GameObject Ragdoll, Transform Model, GameObject Weapon, Animator Animator) BuildModel(Transform root, HeroEntry entry)
    {
        var ragdoll = HeroModel.Child(root, "Ragdoll", Vector3.Zero).GameObject;
        ragdoll.Layer = LayerMask.NameToLayer("Ragdoll");
        var (model, weapon, animator) = HeroModel.Build(ragdoll, entry.BodyColor, entry.weapon);
        return (ragdoll, model, weapon.GameObject, animator);
    }

    // The renderers, model root and weapon that the avatar's flash, dissolve, size and weapon states act on.
    // The holder scales rather than the model, whose placement the poses drive.
    private static void SetUpStates(PhotonPlayerManager hub, Transform holder, Transform model, GameObject weapon)
    {
        var equipment = weapon.GetComponentsInChildren<MeshRenderer>();
        hub.characterEquipmentRenderer.AddRange(equipment);
        hub.characterRenderer.AddRange(model.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => !equipment.Contains(r)));
        hub.characterTransform = holder;
        hub.weaponPrefab = weapon;

        // What the owner sees of its own hero while it is invisible: a faint ghost of the body.
        var ghost = HeroModel.Part(holder, "InvisibleOutline", PrimitiveShape.Capsule, new Vector3(0, 1f, 0), new Vector3(0.8f, 0.95f, 0.8f), OutlineColor);
        ghost.GetComponent<MeshRenderer>()!.CastsShadow = false;
        ghost.SetActive(false);
        hub._outline = ghost;
    }

    // The prints sit beside the animator, whose run markers call them.
    private static void AddFootprints(GameObject animated, Transform model, HeroEntry entry)
    {
        var prints = animated.AddComponent<PlayerFootprints>();
        (prints.leftFootTransform, prints.rightFootTransform) = HeroModel.Feet(model);
        prints.footprintObject = Resources.Load(FootprintTemplates.PathOf(entry.footprint));
        prints.spawnFootsteps = entry.spawnFootsteps;
        prints.footstepSoundSuffix = entry.footstepSoundSuffix;
        prints.footprintHeight = entry.footprintHeight;
    }

    private static void AddHealthBar(GameObject go, CharacterHealth health, PhotonPlayerManager hub, PlayerDeath death)
    {
        var bar = HeroModel.Child(go.Transform, "HealthBar", new Vector3(0, 2.35f, 0)).GameObject;
        HeroModel.Part(bar.Transform, "Back", PrimitiveShape.Cube, Vector3.Zero, new Vector3(WorldHealthBar.Width + 0.06f, 0.18f, 0.04f), new Color(0.1f, 0.1f, 0.1f)).GetComponent<MeshRenderer>()!.CastsShadow = false;
        var fill = HeroModel.Part(bar.Transform, "Fill", PrimitiveShape.Cube, new Vector3(0, 0, -0.01f), new Vector3(WorldHealthBar.Width, 0.12f, 0.06f), hub.healthBarColor).GetComponent<MeshRenderer>()!;
        fill.CastsShadow = false;
        bar.AddComponent<WorldSpaceCanvas>();
        var component = go.AddComponent<WorldHealthBar>();
        component.health = health;
        component.hub = hub;
        component.fill = fill;
        component.bar = bar;
        death._worldSpaceCanvas = bar;
        hub._worldSpaceCanvas = bar;
    }

    // The holder hops and flips in replays (the poses drive the model inside it); the shadow sits on a level holder.
    private static void AddVisuals(GameObject go, PhotonPlayerManager hub, CharacterHealth health, CharacterMovement movement,
        Transform holder, Transform model, GameObject weapon, string hero)
    {
        var visuals = go.AddComponent<PlayerVisualHandler>();
        visuals.characterVisualObject = holder.GameObject;
        visuals.modelTransform = model;
        visuals._charMovement = movement;
        visuals.characterHealth = health;
        visuals._photonView = go.GetComponent<NetworkView>();
        visuals._wolrdspaceHealthbarCanvas = hub._worldSpaceCanvas;
        visuals.heldEquipmentObject.Add(weapon);
        visuals.droppableEquipmentTransform.Add(weapon.Transform);
        if (Resources.Load(DroppedWeaponPathOf(hero)) is { } loose) visuals.droppedEquipmentObject.Add(loose);
        health.visualHandler = visuals;

        var shadowHolder = HeroModel.Child(go.Transform, "ShadowHolder", Vector3.Zero);
        var shadow = HeroModel.Child(shadowHolder, "Shadow", Vector3.Zero);
        var blob = HeroModel.Part(shadow, "Blob", PrimitiveShape.Cylinder, new Vector3(0, 0.035f, 0), new Vector3(0.9f, 0.01f, 0.9f), ShadowColor);
        blob.GetComponent<MeshRenderer>()!.CastsShadow = false;
        visuals.shadowTransform = shadow;
        visuals.shadowHeight = 0f;
        visuals.shadowEuler = Vector3.Zero;
        hub.playerShadowHolderTransform = shadowHolder;
        hub._playerShadow = shadow.GameObject;
    }

    // A short burst of sparks that removes itself.
    private static void BuildTeleportEffect(GameObject go)
    {
        go.Name = TeleportEffectName;
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.5f;
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 24));
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.6f;
        sparks.StartLifetime = 0.5f;
        sparks.StartSpeed = 2f;
        sparks.StartSize = 0.15f;
        sparks.StartColor = new Color(0.6f, 0.4f, 1f);
        go.AddComponent<Effects.SelfDestroyAfterTime>().lifetime = 1f;
    }

    // The weapon parts as one loose body that tumbles, sticks when sharp, and dissolves.
    private static void BuildDroppedWeapon(GameObject go, HeroEntry entry)
    {
        foreach (var p in entry.weapon)
            HeroModel.Part(go.Transform, p.name, p.shape, p.Position, p.Scale, p.Color);
        go.Layer = LayerMask.NameToLayer("Ragdoll");
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.9f);
        var drop = go.AddComponent<WeaponDrop>();
        drop.sharp = entry.sharpWeapon;
        drop.soundSuffix = entry.sharpWeapon ? "METAL" : "NONE";
    }

    private static void AddSideMarker(GameObject go, Moba_Team team)
    {
        var disc = HeroModel.Part(go.Transform, "SideMarker", PrimitiveShape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.02f, 1.3f), Neutral).GetComponent<MeshRenderer>()!;
        disc.CastsShadow = false;
        var marker = go.AddComponent<SideMarker>();
        marker.team = team;
        marker.disc = disc;
    }
}
