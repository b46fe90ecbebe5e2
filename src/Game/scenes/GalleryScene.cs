using System.Numerics;
using Qel.Engine;
using Qel.Engine.Animation;
using Qel.Engine.Rendering;
using Qel.Game.Scenes.Gallery;

namespace Qel.Game.Scenes;

/// <summary>A scene that shows each visual kind side by side: posed heroes in several states, flash, dissolve, particles, trail, line, sprites, texts and an outline.</summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly (string Label, string Bool, string Trigger, bool Once, Color Color)[] Heroes =
    {
        ("Idle", "", "", false, new Color(0.25f, 0.55f, 0.9f)),
        ("Run", "Moving", "", false, new Color(0.2f, 0.75f, 0.35f)),
        ("Attack", "", "PrimaryTrigger", false, new Color(0.9f, 0.3f, 0.25f)),
        ("Spin", "", "SpecialTrigger", false, new Color(0.65f, 0.35f, 0.85f)),
        ("Death", "", "Death", true, new Color(0.55f, 0.55f, 0.55f)),
        ("Victory", "", "VictoryTrigger", true, new Color(0.95f, 0.75f, 0.2f)),
    };

    private const float HeroSpacing = 3f;
    private const float EffectRow = 6f;

    public static void Register() => SceneRegistry.Register(Name, -1, Build);

    private static void Build()
    {
        var ground = Mesh("Ground", PrimitiveShape.Plane, new Color(0.33f, 0.5f, 0.32f), Vector3.Zero);
        ground.Transform.LocalScale = new Vector3(3, 1, 2);

        for (int i = 0; i < Heroes.Length; i++) Hero(i);
        Effects();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        var view = new GameObject("CM gallery").AddComponent<VirtualCamera>();
        view.Transform.Position = new Vector3(0, 6.5f, -9f);
        view.Transform.Forward = new Vector3(0, 0.6f, 3.5f) - view.Transform.Position;
    }

    private static void Hero(int index)
    {
        var (label, held, trigger, once, color) = Heroes[index];
        var x = (index - (Heroes.Length - 1) / 2f) * HeroSpacing;
        var hero = GalleryHero.Build("Hero " + label, new Vector3(x, 0, 0), color);
        hero.Transform.Rotation = Euler.FromYaw(180f);
        var director = hero.AddComponent<GalleryDirector>();
        director.HeldBool = held;
        director.Trigger = trigger;
        director.Once = once;
        if (trigger == "PrimaryTrigger") hero.AddComponent<Outline>().OutlineColor = new Color(1f, 0.95f, 0.3f);

        var shadow = new GameObject("Shadow");
        shadow.Transform.SetParent(hero.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        shadow.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        shadow.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        shadow.AddComponent<BlobShadow>();

        var text = Text(hero.Transform, "Label", new Vector3(0, 2.5f, 0), "", Color.White);
        text.AddComponent<GalleryStateLabel>().Animator = hero.GetComponent<Animator>();
    }

    private static void Effects()
    {
        float Column(int i) => (i - 2) * 3.5f;

        var flash = Mesh("Flashing Cube", PrimitiveShape.Cube, new Color(0.8f, 0.2f, 0.2f), new Vector3(Column(0), 0.75f, EffectRow));
        flash.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        flash.GetComponent<MeshRenderer>()!.Material.SetColor(MaterialProperty.FlashColor, Color.White);
        flash.AddComponent<GalleryPulse>().Period = 0.6f;
        Label(flash.Transform.Position, "Flash");

        var dissolve = Mesh("Dissolving Sphere", PrimitiveShape.Sphere, new Color(0.3f, 0.5f, 0.95f), new Vector3(Column(1), 0.9f, EffectRow));
        dissolve.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1.8f);
        var pulse = dissolve.AddComponent<GalleryPulse>();
        pulse.Property = MaterialProperty.DissolveAmount;
        pulse.Period = 4f;
        pulse.Phase = 0.8f;
        Label(dissolve.Transform.Position, "Dissolve");

        Fountain(new Vector3(Column(2), 0.1f, EffectRow));
        Label(new Vector3(Column(2), 0.75f, EffectRow), "Particles");

        var blade = Mesh("Trail Head", PrimitiveShape.Sphere, new Color(0.85f, 0.95f, 1f), new Vector3(Column(3), 1f, EffectRow));
        blade.Transform.LocalScale = new Vector3(0.25f, 0.25f, 0.25f);
        blade.AddComponent<GalleryOrbit>().Centre = new Vector3(Column(3), 1f, EffectRow);
        var trail = blade.AddComponent<TrailRenderer>();
        trail.Time = 0.6f;
        trail.StartWidth = 0.35f;
        trail.StartColor = new Color(0.4f, 0.9f, 1f, 0.9f);
        trail.EndColor = new Color(0.2f, 0.3f, 1f, 0f);
        Label(new Vector3(Column(3), 0.75f, EffectRow), "Trail");

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(Enumerable.Range(0, 6).Select(i => new Vector3(Column(4) - 1.25f + i * 0.5f, 0.4f + (i % 2) * 1.2f, EffectRow)));
        line.StartWidth = 0.12f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(1f, 0.4f, 0.8f);
        line.EndColor = new Color(1f, 1f, 0.4f);
        Label(new Vector3(Column(4), 0.75f, EffectRow), "Line");
    }

    private static void Fountain(Vector3 at)
    {
        var go = new GameObject("Fountain");
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = 60f;
        ps.StartLifetime = new FloatRange(1.2f, 1.6f);
        ps.StartSpeed = new FloatRange(4f, 5.5f);
        ps.StartSize = new FloatRange(0.25f, 0.4f);
        ps.ShapeAngle = 15f;
        ps.ShapeRadius = 0.15f;
        ps.GravityModifier = 0.6f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.ColorOverLifetime = new Gradient
        {
            ColorKeys = [new(new Color(1f, 0.95f, 0.4f), 0f), new(new Color(1f, 0.35f, 0.1f), 1f)],
            AlphaKeys = [new(1f, 0f), new(1f, 0.6f), new(0f, 1f)],
        };
        ps.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.3f);

        var ring = new GameObject("Aim Ring");
        ring.Transform.Position = at + new Vector3(0, -0.07f, 0);
        ring.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var sprite = ring.AddComponent<SpriteRenderer>();
        sprite.SpriteName = "ring";
        sprite.Size = new Vector2(2.4f, 2.4f);
        sprite.Color = new Color(1f, 0f, 0f, 0.75f);
    }

    private static void Label(Vector3 at, string text) => Text(null, text + " Label", at + new Vector3(0, 1.6f, 0), text, new Color(1f, 1f, 0.85f));

    private static GameObject Text(Transform? parent, string name, Vector3 position, string text, Color color)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var t = go.AddComponent<WorldText>();
        t.Text = text;
        t.Color = color;
        t.CharacterSize = 0.45f;
        return go;
    }

    private static GameObject Mesh(string name, PrimitiveShape shape, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go;
    }
}
