using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Gives a layout group its padding while the screen's safe-area panel applies a left inset (or always, with <see cref="test"/>).</summary>
public sealed class SafeAreaLayoutGroupHandler : Behaviour
{
    private static readonly RectOffset NoPadding = new();

    public SafeAreaPanel? safeAreaScript;
    public LayoutGroup? group;
    public RectOffset appliedPadding = new();
    public int leftPadding, rightPadding, topPadding, bottomPadding;

    /// <summary>Applies the padding whatever the safe area says.</summary>
    public bool test = true;

    protected override void Start() => appliedPadding = new RectOffset(leftPadding, rightPadding, topPadding, bottomPadding);

    protected override void Update()
    {
        if (!group.Alive()) return;
        bool inset = safeAreaScript.Alive() && safeAreaScript!.SafeAreaActive;
        var padding = inset || test ? appliedPadding : NoPadding;
        if (group!.Padding != padding) group.Padding = padding;
    }

    /// <summary>Whether the device is one of the phone models whose safe area is left alone.</summary>
    public bool IsIPhonePlus() => UISafeAreaHandler.IsPhonePlusModel(Application.DeviceModel);
}
