/*
 * Makes rims by drawing each outlined mesh again, slightly larger and with only its back faces. It
 * relies on running after MeshPass, whose depth values hide the copy wherever the real mesh stands
 * in front. Draw3D switches culling around the loop, and Draw works out the enlargement.
 */
using System.Numerics;
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws outlines as enlarged inside-out copies of the outlined meshes in the outline colour, showing only as a rim.</summary>
public sealed class OutlinePass : IDrawPass
{
    private const int CullFront = 0, CullBack = 1;
    private Raylib_cs.Material _material;
    private bool _ready;

    public int Order => 10;

    public void Draw3D(DrawContext context)
    {
        var outlines = context.World.GetSystem<RenderList>().Outlines;
        if (outlines.Count == 0) return;
        if (!_ready) { _material = Raylib.LoadMaterialDefault(); _ready = true; }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFront);
        foreach (var outline in outlines)
        {
            if (!outline.IsActiveAndEnabled) continue;
            unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = DrawContext.ToRaylib(outline.OutlineColor); }
            // A dissolving mesh gets no rim, since the copy would still show its whole shape.
            foreach (var r in outline.GetComponentsInChildren<MeshRenderer>())
                if (r.IsActiveAndEnabled && r.SharedMaterial.GetFloat(MaterialProperty.DissolveAmount) <= 0f) Draw(r, outline.OutlineWidth);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
    }

    private void Draw(MeshRenderer r, float width)
    {
        var scale = r.Transform.LossyScale;
        // For a shape one unit across, scale 2 and width 0.05 give a factor of 1 + 0.1 / 2 = 1.05,
        // so the half-width grows from 1 to 1.05; the floor avoids division by zero.
        float size = MathF.Max(1e-3f, MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        var grow = Matrix4x4.CreateScale(1f + 2f * width / size);
        var world = r.Transform.LocalToWorld;
        foreach (var (mesh, local) in PrimitiveMeshes.Parts(r.Shape))
            Raylib.DrawMesh(mesh, _material, DrawContext.ToRaylib(local * grow * world));
    }

    public void Draw2D(DrawContext context) { }

    public void Unload() => _ready = false;
}
