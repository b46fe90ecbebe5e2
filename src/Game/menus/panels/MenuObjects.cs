using Qel.Engine;
using Qel.Engine.Animation;

namespace Qel.Game.Menus.Panels;

/// <summary>Finds the menu's panels and its master animator by object name, shown or hidden.</summary>
public static class MenuObjects
{
    /// <summary>Name of the object that carries the master animator.</summary>
    public const string MenuCanvas = "Menu Canvas";

    /// <summary>The object of a name in the world (hidden ones too), or null with one error line naming what looked.</summary>
    public static GameObject? Find(World world, string name, string lookingFor)
    {
        var found = TryFind(world, name);
        if (found is null) Log.Error($"{lookingFor}: the menu scene has no object named \"{name}\".");
        return found;
    }

    /// <summary>The object of a name in the world (hidden ones too), or null.</summary>
    public static GameObject? TryFind(World world, string name)
    {
        foreach (var go in world.AllObjects())
            if (go.Name == name) return go;
        return null;
    }

    /// <summary>The master animator on "Menu Canvas", or null with one error line.</summary>
    public static Animator? Master(World world, string lookingFor)
    {
        var canvas = Find(world, MenuCanvas, lookingFor);
        if (canvas is null) return null;
        var animator = canvas.GetComponent<Animator>();
        if (animator is null) Log.Error($"{lookingFor}: \"{MenuCanvas}\" has no animator.");
        return animator;
    }

    public static void Show(GameObject? target, bool shown)
    {
        if (target.Alive()) target!.SetActive(shown);
    }
}
