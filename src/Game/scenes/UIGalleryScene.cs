using System.Numerics;
using Qel.Engine;
using Qel.Engine.Audio;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Scenes.UIGallery;
using static Qel.Game.Scenes.UIGallery.GalleryUI;

namespace Qel.Game.Scenes;

/// <summary>A development scene showing every UI widget on a screen canvas, and a world canvas over a hero.</summary>
public static class UIGalleryScene
{
    public const string Name = "UIGallery";

    private static readonly Vector2 TopLeft = new(0, 1);

    public static void Register() => SceneRegistry.Register(Name, -1, Build);

    private static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.Background = new Color(0.07f, 0.09f, 0.14f);
        camera.AddComponent<AudioListener>();
        camera.Transform.Position = new Vector3(0, 0, -10);

        var canvas = RectTransform.Create("Canvas");
        canvas.GameObject.AddComponent<Canvas>();
        var safe = RectTransform.Create("Safe Area", canvas);
        safe.GameObject.AddComponent<SafeAreaPanel>();
        var ticker = canvas.GameObject.AddComponent<GalleryTicker>();

        Label(Rect("Title", safe, TopLeft, new Vector2(60, -24), new Vector2(900, 70)), "UI gallery", 56);
        ticker.Clock = Label(Rect("Clock", safe, new Vector2(1, 1), new Vector2(-360, -30), new Vector2(300, 60)), "", 34, TextAnchor.MiddleRight, Gold);

        BuildButtons(safe);
        BuildControls(safe, ticker);
        BuildTexts(safe);
        var note = Section(safe, "World Canvas Note", new Vector2(980, -120), new Vector2(430, 150));
        Heading(note, TopLeft, new Vector2(24, -16), "World canvas");
        Label(Rect("Note", note, TopLeft, new Vector2(24, -64), new Vector2(382, 70)), "A bar and a name over a hero, placed through the camera.", 24, TextAnchor.UpperLeft, new Color(0.8f, 0.82f, 0.88f));
        BuildWorldCanvas();
    }

    private static RectTransform Section(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var panel = Rect(name, parent, TopLeft, topLeft, size);
        Image(panel, "panel", Panel);
        return panel;
    }

    private static void BuildButtons(Transform root)
    {
        var panel = Section(root, "Buttons", new Vector2(40, -120), new Vector2(440, 880));
        Heading(panel, TopLeft, new Vector2(24, -16), "Buttons");
        var play = Button("Play", panel, TopLeft, new Vector2(24, -76), new Vector2(392, 96), "PLAY", Accent);
        var counter = Label(Rect("Count", panel, TopLeft, new Vector2(24, -186), new Vector2(392, 40)), "Clicked 0 times", 28, TextAnchor.MiddleCenter);
        int clicks = 0;
        play.OnClick.AddListener(() => counter.Value = $"Clicked {++clicks} times");

        var shop = Button("Shop", panel, TopLeft, new Vector2(24, -240), new Vector2(392, 96), "SHOP", Gold);
        shop.GetComponentInChildren<Text>()!.Color = new Color(0.2f, 0.13f, 0.02f);
        var locked = Button("Locked", panel, TopLeft, new Vector2(24, -356), new Vector2(392, 96), "LOCKED", Accent);
        locked.Interactable = false;

        var beep = Button("Beep", panel, TopLeft, new Vector2(24, -472), new Vector2(392, 96), "<sprite name=\"icon_sound\"> BEEP", new Color(0.45f, 0.3f, 0.75f));
        var speaker = beep.GameObject.AddComponent<AudioSource>();
        speaker.OutputAudioMixerGroup = AudioMixer.Default.FindMatchingGroups("SFX").FirstOrDefault();
        speaker.Clip = AudioClip.FromRecipe("gallery beep", new SoundRecipe
        {
            Layers =
            {
                new SoundLayer { Wave = Waveform.Square, Frequency = 660, EndFrequency = 990, Duration = 0.12f, Release = 0.08f, Volume = 0.4f },
                new SoundLayer { Wave = Waveform.Sine, Frequency = 1320, Delay = 0.05f, Duration = 0.1f, Release = 0.1f, Volume = 0.3f },
            },
        });
        beep.OnClick.AddListener(speaker.Play);

        Heading(panel, TopLeft, new Vector2(24, -600), "Toggle");
        var toggleRect = Rect("Sound Toggle", panel, TopLeft, new Vector2(24, -656), new Vector2(80, 80));
        Image(toggleRect, "button", new Color(0.25f, 0.3f, 0.4f));
        var check = Image(Fill("Check", toggleRect, 10), "icon_check", Color.White);
        var toggle = toggleRect.GameObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(true);
        var toggleLabel = Label(Rect("Toggle Label", panel, TopLeft, new Vector2(124, -656), new Vector2(292, 80)), "Sound on", 30);
        toggle.OnValueChanged.AddListener(on => toggleLabel.Value = on ? "Sound on" : "Sound off");

        var faded = Rect("Faded Group", panel, TopLeft, new Vector2(24, -760), new Vector2(392, 96));
        Image(faded, "button", new Color(0.8f, 0.3f, 0.3f));
        Label(Fill("Label", faded), "Group at half alpha", 28, TextAnchor.MiddleCenter);
        var group = faded.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.BlocksRaycasts = false;
    }

    private static void BuildControls(Transform root, GalleryTicker ticker)
    {
        var panel = Section(root, "Controls", new Vector2(510, -120), new Vector2(440, 880));
        Heading(panel, TopLeft, new Vector2(24, -16), "Slider");
        var sliderRect = Rect("Slider", panel, TopLeft, new Vector2(44, -86), new Vector2(352, 36));
        Image(sliderRect, "button", new Color(0.25f, 0.28f, 0.36f));
        var fillArea = Fill("Fill Area", sliderRect);
        var fill = RectTransform.Create("Fill", fillArea);
        fill.SizeDelta = Vector2.Zero;
        Image(fill, "button", new Color(0.3f, 0.8f, 0.45f));
        var handleArea = Fill("Handle Area", sliderRect);
        var handle = RectTransform.Create("Handle", handleArea);
        handle.SizeDelta = new Vector2(56, 20);
        Image(handle, "knob", Color.White);
        var slider = sliderRect.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.GetComponent<Image>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var sliderLabel = Label(Rect("Slider Value", panel, TopLeft, new Vector2(24, -134), new Vector2(392, 40)), "Chests: 6 / 10", 28);
        slider.OnValueChanged.AddListener(v => sliderLabel.Value = $"Chests: {v:0} / 10");
        slider.Value = 6;

        Heading(panel, TopLeft, new Vector2(24, -190), "Input field");
        var fieldRect = Rect("Name Field", panel, TopLeft, new Vector2(24, -244), new Vector2(392, 76));
        Image(fieldRect, "button", new Color(0.93f, 0.94f, 0.97f));
        var field = fieldRect.GameObject.AddComponent<InputField>();
        field.TextComponent = Label(Fill("Text", fieldRect, 18), "", 32, TextAnchor.MiddleLeft, new Color(0.1f, 0.1f, 0.15f));
        field.Placeholder = Label(Fill("Placeholder", fieldRect, 18), "Player name", 32, TextAnchor.MiddleLeft, new Color(0.45f, 0.47f, 0.55f));
        field.CharacterLimit = 12;

        Heading(panel, TopLeft, new Vector2(24, -346), "Fills");
        var ring = Rect("Cooldown", panel, TopLeft, new Vector2(24, -400), new Vector2(150, 150));
        Image(ring, "circle", new Color(0.2f, 0.22f, 0.3f));
        var sweep = Image(Fill("Sweep", ring), "circle", new Color(1f, 1f, 1f, 100 / 255f));
        sweep.Type = ImageType.Filled;
        sweep.FillMethod = FillMethod.Radial360;
        sweep.FillOrigin = 2;
        ticker.Cooldown = sweep;
        Image(Fill("Icon", ring, 40), "icon_cooldown", Color.White).RaycastTarget = false;

        var barBack = Rect("Health Bar", panel, TopLeft, new Vector2(200, -440), new Vector2(216, 40));
        Image(barBack, "white", new Color(0.25f, 0.1f, 0.1f));
        var bar = Image(Fill("Fill", barBack, 4), "white", new Color(0.85f, 0.2f, 0.25f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        ticker.Bar = bar;
        Label(Rect("Bar Label", panel, TopLeft, new Vector2(200, -494), new Vector2(216, 40)), "Health trail", 26, TextAnchor.MiddleLeft, new Color(0.8f, 0.8f, 0.85f));

        Heading(panel, TopLeft, new Vector2(24, -576), "Sprites");
        var grid = Rect("Sprite Grid", panel, TopLeft, new Vector2(24, -630), new Vector2(392, 240));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(52, 52);
        layout.Spacing = new Vector2(12, 8);
        foreach (var sprite in SpriteSheet.Default.Sprites.Take(24))
        {
            var cell = RectTransform.Create(sprite.Name, grid);
            var image = cell.GameObject.AddComponent<Image>();
            image.Sprite = sprite;
            image.PreserveAspect = true;
        }
    }

    private static void BuildTexts(Transform root)
    {
        var panel = Section(root, "Texts", new Vector2(1440, -120), new Vector2(440, 880));
        Heading(panel, TopLeft, new Vector2(24, -16), "Scroll view");
        var view = Rect("Scroll View", panel, TopLeft, new Vector2(24, -70), new Vector2(392, 330));
        Image(view, "white", new Color(0f, 0f, 0f, 0.3f));
        view.GameObject.AddComponent<RectMask2D>();
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 0);
        content.AnchoredPosition = Vector2.Zero;
        var list = content.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(12, 12, 10, 10);
        list.Spacing = 8;
        list.ChildControlWidth = true;
        list.ChildForceExpandWidth = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 1; i <= 14; i++)
        {
            var row = RectTransform.Create("Row " + i, content);
            row.SizeDelta = new Vector2(360, 56);
            Image(row, "button", i % 2 == 0 ? new Color(0.22f, 0.26f, 0.36f) : new Color(0.18f, 0.21f, 0.3f));
            Label(Fill("Label", row, 12), $"<sprite name=\"icon_gold\"> Reward {i}  <color=#FFD54FFF>+{i * 25}</color>", 28);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        view.GameObject.AddComponent<GalleryScrollStart>().Scroll = scroll;

        Heading(panel, TopLeft, new Vector2(24, -420), "Rich and plain text");
        Label(Rect("Rich", panel, TopLeft, new Vector2(24, -470), new Vector2(392, 48)),
            "<sprite=0> 1200  <sprite=1> 85  <sprite=2> 4.5", 32);
        Label(Rect("Colours", panel, TopLeft, new Vector2(24, -526), new Vector2(392, 48)),
            "<color=#FF5252FF>Red</color> vs <color=#40C4FFFF>Blue</color>", 32);
        var plain = Label(Rect("Plain", panel, TopLeft, new Vector2(24, -582), new Vector2(392, 48)), "", 28, TextAnchor.MiddleLeft, new Color(0.85f, 0.85f, 0.9f));
        plain.SetPlainText("<b>Bob</b> <sprite=0>");
        var wrapped = Label(Rect("Wrapped", panel, TopLeft, new Vector2(24, -640), new Vector2(392, 210)),
            "Long texts wrap at the edge of their box and lines below it are cut off, so nothing spills over the panels around them. This last sentence does not fit in the box.",
            28, TextAnchor.UpperLeft, new Color(0.8f, 0.82f, 0.88f));
        wrapped.VerticalOverflow = VerticalWrapMode.Truncate;
    }

    private static void BuildWorldCanvas()
    {
        var hero = new GameObject("Hero");
        var body = hero.AddComponent<MeshRenderer>();
        body.Shape = PrimitiveShape.Capsule;
        body.Color = new Color(0.3f, 0.6f, 0.95f);
        hero.Transform.Position = new Vector3(2.56f, -2.35f, 0);

        var canvasRect = RectTransform.Create("Hero Canvas", hero.Transform);
        var canvas = canvasRect.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvasRect.SizeDelta = new Vector2(240, 60);
        canvasRect.LocalScale = new Vector3(0.008f, 0.008f, 0.008f);
        canvasRect.LocalPosition = new Vector3(0, 1.5f, 0);
        canvasRect.LocalRotation = Quaternion.Identity;
        var back = Fill("Back", canvasRect);
        Image(back, "white", new Color(0, 0, 0, 0.6f));
        var fill = Image(Fill("Health", back, 4), "white", new Color(0.3f, 0.85f, 0.35f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.7f;
        var name = Rect("Name", canvasRect, new Vector2(0.5f, 1), new Vector2(-120, 44), new Vector2(240, 40));
        Label(name, "", 30, TextAnchor.MiddleCenter).SetPlainText("Ranger");
    }
}
