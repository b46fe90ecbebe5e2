using Qel.Engine;
using Qel.Engine.Physics;
using Qel.Engine.Rendering;

namespace Qel.Game.Menus;

/// <summary>A development aid that names the colliders a scene view would outline in <see cref="GizmoColor"/>. It draws
/// nothing in the game itself: F3 shows every collider there.</summary>
public sealed class DrawColliders : Behaviour
{
    public bool AlwaysShowCollider;
    public bool IncludeCollidersInChildren;
    public Color GizmoColor = Color.White;

    public List<Collider> _colliders = new();
    public BoxCollider? _boxTemp;
    public SphereCollider? _sphereTemp;
    public CapsuleCollider? _capsuleTemp;
    public Color _prevColor;

    /// <summary>The enabled box, sphere and capsule colliders to outline (none unless <see cref="AlwaysShowCollider"/>),
    /// with the colour they are drawn in; <paramref name="drawingColor"/> is the colour given back afterwards.</summary>
    public IReadOnlyList<(Collider Collider, Color Color)> WireShapes(Color drawingColor)
    {
        var shapes = new List<(Collider, Color)>();
        if (!AlwaysShowCollider) return shapes;
        _colliders = IncludeCollidersInChildren ? GetComponentsInChildren<Collider>() : GetComponents<Collider>();
        _prevColor = drawingColor;
        foreach (var c in _colliders)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case BoxCollider box: _boxTemp = box; shapes.Add((box, GizmoColor)); break;
                case SphereCollider sphere: _sphereTemp = sphere; shapes.Add((sphere, GizmoColor)); break;
                case CapsuleCollider capsule: _capsuleTemp = capsule; shapes.Add((capsule, GizmoColor)); break;
            }
        }
        return shapes;
    }
}
