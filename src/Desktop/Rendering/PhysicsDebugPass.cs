/*
 * Overlays wireframes and grid tiles on the scene, switched by a flag kept on the world. Draw3D
 * reads the key, then draws the grid and the colliders from their systems, skipping either when
 * its system is missing. Draw2D adds a label while the flag is set.
 */
using System.Numerics;
using Qel.Engine.Navigation;
using Qel.Engine.Physics;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>F3 shows what physics and navigation see: collider outlines and the walkable grid; the game reads the switch as its debug view.</summary>
public sealed class PhysicsDebugPass : IDrawPass
{
    private const KeyboardKey ToggleKey = KeyboardKey.F3;

    private static readonly Color Solid = new(80, 220, 255, 255);
    private static readonly Color Trigger = new(255, 210, 60, 255);
    private static readonly Color Asleep = new(120, 120, 160, 255);
    private static readonly Color Walkable = new(60, 220, 90, 90);
    private static readonly Color Blocked = new(230, 60, 60, 120);

    public int Order => 800;

    public void Draw3D(DrawContext context)
    {
        if (Raylib.IsKeyPressed(ToggleKey)) context.World.DebugViewShown = !context.World.DebugViewShown;
        if (!context.World.DebugViewShown) return;
        if (context.World.FindSystem<Pathfinder>()?.ActiveGraph is { IsScanned: true } graph) DrawGrid(graph);
        if (context.World.FindSystem<PhysicsWorld>() is not { } physics) return;
        foreach (var c in physics.Colliders) DrawCollider(c);
    }

    private static void DrawGrid(GridGraph graph)
    {
        // Tiles cover 0.8 of a node so that gaps show the cells, and the small lift below keeps
        // them from flickering against a floor at the same height.
        var size = new Vector2(graph.NodeSize * 0.8f);
        foreach (var node in graph.Nodes)
            Raylib.DrawPlane(DrawContext.ToRaylib(node.Position + new Vector3(0f, 0.03f, 0f)), size, node.Walkable ? Walkable : Blocked);
    }

    private static void DrawCollider(Collider c)
    {
        // Trigger wins over sleep; a collider without a rigidbody counts as Solid.
        var color = c.IsTrigger ? Trigger : c.AttachedRigidbody is { IsSleeping: true } ? Asleep : Solid;
        switch (c)
        {
            case BoxCollider box: DrawBox(box, color); break;
            case SphereCollider sphere: Raylib.DrawSphereWires(DrawContext.ToRaylib(sphere.WorldCenter), sphere.WorldRadius, 6, 10, color); break;
            case CapsuleCollider capsule:
                var (a, b, r) = capsule.WorldSegment;
                Raylib.DrawCapsuleWires(DrawContext.ToRaylib(a), DrawContext.ToRaylib(b), r, 10, 4, color);
                break;
        }
    }

    private static void DrawBox(BoxCollider box, Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var half = box.Size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose the sides on x, y and z: i = 5 is +x, -y, +z.
            // TransformPoint then applies the object's transform to that corner.
            var local = box.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = DrawContext.ToRaylib(box.Transform.TransformPoint(local));
        }
        // Edges join corners that differ in one bit. Starting only where that bit is clear draws
        // each of the 12 edges once: corner 0 goes to 1, 2 and 4.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Raylib.DrawLine3D(corners[i], corners[i | bit], color);
    }

    public void Draw2D(DrawContext context)
    {
        if (context.World.DebugViewShown) Raylib.DrawText("Physics view (F3)", 12, context.ScreenHeight - 28, 18, Trigger);
    }

    public void Unload() { }
}
