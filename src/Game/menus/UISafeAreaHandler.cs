using System.Numerics;
using Qel.Engine;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>Fits its rectangle to the screen's safe area once, by anchors over the parent canvas (each axis may be left whole).</summary>
public sealed class UISafeAreaHandler : Behaviour
{
    /// <summary>Phone models whose reported safe area is left alone.</summary>
    public static readonly string[] PhonePlusModels = ["iPhone7,1", "iPhone8,2", "iPhone9,2", "iPhone9,4", "iPhone10,2", "iPhone10,5"];

    public Rect safeArea, startingSafeArea;
    public RectTransform? rt;
    public Rect pixelRect;
    public bool handleX = true, handleY = true;

    /// <summary>Kept for the scene; no operation uses them.</summary>
    public Vector2 debugSafeArea, tmpSafeArea;

    protected override void Start()
    {
        if (IsIPhonePlus())
        {
            Destroy(this);
            return;
        }
        rt = Transform as RectTransform;
        var canvas = Transform.Parent?.GameObject.GetComponentInParent<Canvas>(true) ?? GetComponent<Canvas>();
        pixelRect = canvas?.PixelRect ?? new Rect(0, 0, Screen.Width, Screen.Height);
        safeArea = startingSafeArea = Screen.SafeArea;
        HandleSafeAreaAnchors(safeArea.XMin, safeArea.YMin, safeArea.XMax, safeArea.YMax);
    }

    /// <summary>Whether the device is one of the phone models whose safe area is left alone.</summary>
    public bool IsIPhonePlus() => IsPhonePlusModel(Application.DeviceModel);

    /// <summary>Whether a device model text names one of the phone models whose safe area is left alone.</summary>
    public static bool IsPhonePlusModel(string model) => Array.IndexOf(PhonePlusModels, model) >= 0;

    /// <summary>Sets the anchors from pixel corners: divided by the canvas size on a handled axis, 0 and 1 on the other.</summary>
    public void HandleSafeAreaAnchors(float anchorMin_x, float anchorMin_y, float anchorMax_x, float anchorMax_y)
    {
        // A minimised window has no size to divide by.
        if (!rt.Alive() || pixelRect.Width <= 0 || pixelRect.Height <= 0) return;
        var min = new Vector2(handleX ? anchorMin_x / pixelRect.Width : 0f, handleY ? anchorMin_y / pixelRect.Height : 0f);
        var max = new Vector2(handleX ? anchorMax_x / pixelRect.Width : 1f, handleY ? anchorMax_y / pixelRect.Height : 1f);
        rt!.AnchorMin = min;
        rt.AnchorMax = max;
    }
}
