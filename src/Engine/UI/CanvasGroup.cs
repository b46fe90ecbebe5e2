namespace Qel.Engine.UI;

/// <summary>Fades a UI subtree and switches its pointer handling: alpha, interactable, blocks pointers.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Opacity of everything under the group, 0 to 1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether buttons and other controls under the group respond.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether elements under the group catch pointers; false lets pointers through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops groups further up from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Alpha of an object from every group above it (1 when none).</summary>
    public static float AlphaOf(GameObject go) => Walk(go, 1f, static (a, g) => a * g.Alpha);

    /// <summary>Whether every group above an object lets pointers hit it.</summary>
    public static bool BlocksRaycastsOf(GameObject go) => Walk(go, true, static (b, g) => b && g.BlocksRaycasts);

    /// <summary>Whether every group above an object leaves it interactable.</summary>
    public static bool InteractableOf(GameObject go) => Walk(go, true, static (b, g) => b && g.Interactable);

    private static T Walk<T>(GameObject go, T seed, Func<T, CanvasGroup, T> fold)
    {
        var acc = seed;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.Enabled) continue;
            acc = fold(acc, group);
            if (group.IgnoreParentGroups) break;
        }
        return acc;
    }
}
