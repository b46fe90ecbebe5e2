using System.Numerics;
using Raylib_cs;
using EngineColor = Qel.Engine.Rendering.Color;

namespace Qel.Desktop.Rendering;

/// <summary>Triangles with a colour per corner drawn straight through rlgl, in engine coordinates.</summary>
internal static class ImmediateShapes
{
    /// <summary>Starts a run of see-through triangles: both faces shown, depth read but not written.</summary>
    public static void BeginSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    /// <summary>Ends a run started with <see cref="BeginSeeThrough"/>.</summary>
    public static void EndSeeThrough()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public static void Triangle(Vector3 a, EngineColor ca, Vector3 b, EngineColor cb, Vector3 c, EngineColor cc)
    {
        Rlgl.Begin(DrawMode.Triangles);
        Vertex(a, ca);
        Vertex(b, cb);
        Vertex(c, cc);
        Rlgl.End();
    }

    /// <summary>Two triangles over four corners in order round the edge.</summary>
    public static void Quad(Vector3 a, EngineColor ca, Vector3 b, EngineColor cb, Vector3 c, EngineColor cc, Vector3 d, EngineColor cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    private static void Vertex(Vector3 p, EngineColor c)
    {
        var rl = DrawContext.ToRaylib(c);
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        var q = DrawContext.ToRaylib(p);
        Rlgl.Vertex3f(q.X, q.Y, q.Z);
    }
}
