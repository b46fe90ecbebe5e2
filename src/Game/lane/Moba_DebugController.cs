/*
 * Ties the tuning panel to the live lane scene. Start removes the panel outside debug builds,
 * otherwise selects the aim-to-fire mode and looks up the reticle, trackpads and camera it will
 * work on. Opening the panel copies the camera's orbits into the sliders; the slider handlers then
 * write clamped values back to the orbits. Both height handlers share _camHeightArea, so opening
 * the panel first keeps that value in step with the camera. The other handlers act directly on the
 * lane controller's aim flags, the screen's images and the trackpads.
 */
using System.Globalization;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;
using Qel.Game.Avatar.Input;
using Qel.Game.Match;
using EngineInput = Qel.Engine.Input.Input;
using Key = Qel.Engine.Input.Key;

namespace Qel.Game.Lane;

/// <summary>
/// The lane tuning panel: the three aim modes, the ability buttons and the reticle on or off, the free-look camera's
/// orbits, and preset trackpad layouts. Debug builds only (F2 or its own button opens it).
/// </summary>
public class Moba_DebugController : Behaviour
{
    /// <summary>
    /// Held per world, so one world's panel does not displace another's.
    /// </summary>
    private static readonly WorldLocal<Moba_DebugController> Current = new();

    /// <summary>The scene's panel, or null.</summary>
    public static Moba_DebugController? instance => Current.LiveValue();

    // Slider ranges: a height area never larger than the height keeps the bottom orbit off the ground.
    public const float MinHeight = 2f, MaxHeight = 30f, MinDistance = 0.5f, MaxDistance = 20f;

    public bool isOpen;
    public GameObject? _debugPanel;
    public Sprite? emptyBox, checkedBox;
    /// <summary>
    /// Read by position: 0 to 2 are the boxes of the camera, forward and smite aim modes, 3 is the
    /// abilities box.
    /// </summary>
    public List<Image?> buttonImages = new();
    /// <summary>
    /// Despite its name, this box shows whether the reticle is on.
    /// </summary>
    public Image? _invertAxisButtonImage;
    public List<bool> aimModes = new(), cameraModes = new();
    public Color enabledColor = Color.White, disabledColor = Color.Grey;
    public bool abilitiesEnabled = true;
    public UIController? playerUIController;
    public FreeLookCamera? _3rdPersonCamera;
    public Avatar.Cameras.FreeLookAxisDriver? _freeLookAxis;
    /// <summary>
    /// Height from the middle orbit to the top one, and equally down to the bottom one once
    /// AdjustHeight has run.
    /// </summary>
    public float _camHeightArea;
    public Slider? _heightSlider, _distanceSlider, _heightAreaSlider;
    public Text? _distanceValueText, _heightValueText, _heightAreaValueText;
    public GameObject? _targetingReticle;
    /// <summary>
    /// Three markers per layout, in the order special, primary, support.
    /// </summary>
    public Image?[] layoutImages = [];
    public TrackpadJoystick? _primaryAbilityJoystick, _specialAbilityJoystick, _supportAbilityJoystick;

    protected override void Awake()
    {
        // The first live panel keeps its place; a later one removes its whole object.
        if (Current.LiveValue() is { } live && live != this)
        {
            DestroyImmediate(GameObject);
            return;
        }
        Current.Value = this;
    }

    protected override void OnDestroy()
    {
        // The comparison keeps a discarded duplicate from clearing the registration of the panel
        // that stays.
        if (Current.Value == this) Current.Value = null;
    }

    protected override void Start()
    {
        if (!BattleDebug.IsDebugBuild)
        {
            Destroy(GameObject);
            return;
        }
        ActivateAimToFireMode();
        var screen = UIController.instance;
        // The screen's reticle wins over an assigned one, while the trackpads and camera below are
        // looked up only when nothing was assigned.
        _targetingReticle = screen?._targetReticle ?? _targetingReticle;
        SetBox(_invertAxisButtonImage, false);
        _primaryAbilityJoystick ??= screen?.basicAttackyJoystick as TrackpadJoystick;
        _specialAbilityJoystick ??= screen?.damageJoystick as TrackpadJoystick;
        _supportAbilityJoystick ??= screen?.utilityJoystick as TrackpadJoystick;
        _3rdPersonCamera ??= FindObjectOfType<FreeLookCamera>();
        SetRanges();
    }

    protected override void Update()
    {
        if (EngineInput.GetKeyDown(Key.F2)) ToggleDebugCanvas();
    }

    private void SetRanges()
    {
        if (_heightSlider.Alive()) (_heightSlider!.MinValue, _heightSlider.MaxValue) = (MinHeight, MaxHeight);
        if (_distanceSlider.Alive()) (_distanceSlider!.MinValue, _distanceSlider.MaxValue) = (MinDistance, MaxDistance);
        if (_heightAreaSlider.Alive()) (_heightAreaSlider!.MinValue, _heightAreaSlider.MaxValue) = (0f, MaxHeight);
    }

    // ---- aim modes ----

    public void ActivateAimToFireMode() => SetAimMode(camera: true, forward: false, smite: false);

    public void ActivateForwardAimMode() => SetAimMode(camera: false, forward: true, smite: false);

    public void ActivateSmiteMode() => SetAimMode(camera: false, forward: false, smite: true);

    /// <summary>All three aim modes off.</summary>
    public void TheTruthMode() => SetAimMode(camera: false, forward: false, smite: false);

    /// <summary>
    /// Writes all three flags together, so choosing one mode also clears the other two. Without a
    /// lane controller only the boxes change.
    /// </summary>
    private void SetAimMode(bool camera, bool forward, bool smite)
    {
        if (Moba_MobaController.instance is { } lane)
            (lane._cameraAimMode, lane._forwardAimMode, lane._smiteControlMode) = (camera, forward, smite);
        SetBox(ButtonImage(0), camera);
        SetBox(ButtonImage(1), forward);
        SetBox(ButtonImage(2), smite);
    }

    /// <summary>
    /// An index past the end gives null, which SetBox and ToggleAbilities accept, so a shorter list
    /// only loses its boxes.
    /// </summary>
    private Image? ButtonImage(int i) => i < buttonImages.Count ? buttonImages[i] : null;

    private void SetBox(Image? box, bool on)
    {
        if (!box.Alive()) return;
        // A missing sprite leaves the box's present picture in place.
        if ((on ? checkedBox : emptyBox) is { } sprite) box!.Sprite = sprite;
    }

    // ---- panel ----

    public void ToggleDebugCanvas()
    {
        Log.Info("Switched debug canvas state.");
        // A live panel's own active state decides, so the toggle stays right when something else
        // showed or hid it; isOpen counts only when there is no panel object.
        bool open = !(_debugPanel.Alive() ? _debugPanel!.ActiveSelf : isOpen);
        _debugPanel?.SetActive(open);
        isOpen = open;
        if (!open) return;
        if (Orbits() is { } orbits)
        {
            SetSlider(_heightSlider, orbits[1].Height);
            // Taken from the top and middle orbits alone. With heights 6, 4 and 1 the area is 2,
            // and the next AdjustHeight at height 4 moves the bottom orbit to 2.
            _camHeightArea = orbits[0].Height - orbits[1].Height;
            SetSlider(_heightAreaSlider, _camHeightArea);
            SetSlider(_distanceSlider, orbits[1].Radius);
        }
        Show(_distanceValueText, SliderValue(_distanceSlider));
        Show(_heightValueText, SliderValue(_heightSlider));
        Show(_heightAreaValueText, _camHeightArea);
        SetBox(_invertAxisButtonImage, _targetingReticle.Alive() && _targetingReticle!.ActiveSelf);
    }

    /// <summary>
    /// Callers index top, middle and bottom as 0, 1 and 2, so a camera with fewer orbits counts as
    /// none.
    /// </summary>
    private CameraOrbit[]? Orbits() => _3rdPersonCamera.Alive() && _3rdPersonCamera!.Orbits.Length >= 3 ? _3rdPersonCamera.Orbits : null;

    private static void SetSlider(Slider? slider, float value)
    {
        // Set silently, so filling the sliders does not set off change handlers that would write
        // to the camera midway.
        if (slider.Alive()) slider!.SetValueWithoutNotify(value);
    }

    /// <summary>
    /// A missing slider reads 0, which AdjustHeight and AdjustDistance raise to their minimums, 2
    /// and 0.5.
    /// </summary>
    private static float SliderValue(Slider? slider) => slider.Alive() ? slider!.Value : 0f;

    private static void Show(Text? text, float value)
    {
        if (text.Alive()) text!.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows or hides the ability icons, their backgrounds and the trackpads' images.</summary>
    public void ToggleAbilities()
    {
        abilitiesEnabled = !abilitiesEnabled;
        // This box is tinted instead of swapping its sprite, and it changes even when there is no
        // screen.
        if (ButtonImage(3) is { } box && box.Alive()) box.Color = abilitiesEnabled ? enabledColor : disabledColor;
        if (UIController.instance is not { } screen) return;
        Image?[] images =
        [
            screen.basicAttackImage, screen.utilityImage, screen.heavyAttackImage,
            screen.basicAttackBackgroundImage, screen.utilityBackgroundImage, screen.damageBackgroundImage,
            screen.utilityJoystick?.GetComponent<Image>(), screen.damageJoystick?.GetComponent<Image>(),
            screen.basicAttackyJoystick?.GetComponent<Image>(),
        ];
        // Only the image components are switched; the objects carrying them stay active.
        foreach (var image in images)
            if (image.Alive()) image!.Enabled = abilitiesEnabled;
    }

    /// <summary>Shows or hides the target reticle.</summary>
    public void TargetReticle()
    {
        if (!_targetingReticle.Alive()) return;
        bool shown = !_targetingReticle!.ActiveSelf;
        _targetingReticle.SetActive(shown);
        SetBox(_invertAxisButtonImage, shown);
    }

    // ---- camera ----

    /// <summary>The middle orbit at the height slider, the top and bottom the height area above and below it.</summary>
    public void AdjustHeight()
    {
        float height = Math.Clamp(SliderValue(_heightSlider), MinHeight, MaxHeight);
        // Limits the area to the height so the bottom orbit cannot fall below 0: at height 10 an
        // area of 12 becomes 10, giving orbits at 20, 10 and 0.
        _camHeightArea = Math.Clamp(_camHeightArea, 0f, height);
        if (_heightAreaSlider.Alive()) _heightAreaSlider!.MaxValue = height;
        if (Orbits() is { } orbits)
        {
            orbits[0].Height = height + _camHeightArea;
            orbits[1].Height = height;
            orbits[2].Height = height - _camHeightArea;
        }
        Show(_heightValueText, height);
    }

    public void AdjustHeightArea()
    {
        _camHeightArea = Math.Clamp(SliderValue(_heightAreaSlider), 0f, MaxHeight);
        AdjustHeight();
        // Shown after AdjustHeight, which may have cut the area: a slider at 12 with height 10
        // shows 10.
        Show(_heightAreaValueText, _camHeightArea);
    }

    /// <summary>All three orbits at the distance slider's radius.</summary>
    public void AdjustDistance()
    {
        float distance = Math.Clamp(SliderValue(_distanceSlider), MinDistance, MaxDistance);
        if (Orbits() is { } orbits)
            foreach (var orbit in orbits) orbit.Radius = distance;
        Show(_distanceValueText, distance);
    }

    // ---- trackpads ----

    /// <summary>Moves the damage, basic-attack and utility trackpads to the three markers of a layout.</summary>
    public void SetUpLayout(int layout)
    {
        int start = layout * 3;
        // Layout 1 uses markers 3, 4 and 5, so it needs at least six entries; a negative or
        // incomplete layout moves nothing.
        if (layout < 0 || start + 2 >= layoutImages.Length)
        {
            Log.Warning($"The tuning panel has no trackpad layout {layout}.");
            return;
        }
        Place(_specialAbilityJoystick, layoutImages[start]);
        Place(_primaryAbilityJoystick, layoutImages[start + 1]);
        Place(_supportAbilityJoystick, layoutImages[start + 2]);
    }

    private static void Place(TrackpadJoystick? pad, Image? marker)
    {
        // Each pad is checked by itself, so a missing pad or marker leaves the other two to move.
        if (pad.Alive() && marker.Alive()) pad!.SetupJoystickPosition(marker!);
    }
}
