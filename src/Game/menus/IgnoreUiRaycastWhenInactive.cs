using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Qel.Engine.UI;

namespace Qel.Game.Menus;

/// <summary>A raycast filter: its object's graphics take pointers only while the object is active in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => GameObject.ActiveInHierarchy;
}
