/*
 * Renders solid primitives with a custom shader, in two rounds so that see-through materials come
 * last. Draw3D loads the shader on first use, sets the light once and calls Draw for each visible
 * renderer. Draw overwrites the one shared material and the shader's uniforms before drawing the
 * shape's parts, so a value not set there would carry over from the previous renderer. Mesh data
 * comes from PrimitiveMeshes, which OutlinePass also reads and Unload here frees.
 */
using System.Numerics;
using Qel.Engine;
using Qel.Engine.Rendering;
using Raylib_cs;

namespace Qel.Desktop.Rendering;

/// <summary>Draws every enabled mesh renderer as its primitive shape with its material colour under one directional light.</summary>
public sealed class MeshPass : IDrawPass
{
    /// <summary>
    /// The way the light travels, in the engine's frame; Draw3D mirrors it and the shader negates
    /// it to get the direction towards the light.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.35f));

    private Shader _shader;
    private Raylib_cs.Material _material;
    private int _emissionLoc, _lightLoc, _flashColorLoc, _flashAmountLoc, _dissolveLoc;
    private bool _ready;

    public int Order => 0;

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        unsafe
        {
            // DrawMesh uploads the model and normal matrices through these slots, and the shader
            // needs them for lighting and for the dissolve pattern.
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_shader, "matModel");
            _shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_shader, "matNormal");
        }
        _emissionLoc = Raylib.GetShaderLocation(_shader, "emission");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _flashColorLoc = Raylib.GetShaderLocation(_shader, "flashColor");
        _flashAmountLoc = Raylib.GetShaderLocation(_shader, "flashAmount");
        _dissolveLoc = Raylib.GetShaderLocation(_shader, "dissolve");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw3D(DrawContext context)
    {
        EnsureReady();
        var light = DrawContext.ToRaylib(LightDirection);
        Raylib.SetShaderValue(_shader, _lightLoc, light, ShaderUniformDataType.Vec3);
        var renderers = context.World.GetSystem<RenderList>().Meshes;
        // Opaque first, then see-through ones, so transparency blends over what is behind it.
        foreach (var pass in new[] { false, true })
        {
            foreach (var r in renderers)
            {
                if (!r.IsActiveAndEnabled || r.SharedMaterial.IsTransparent != pass) continue;
                Draw(r);
            }
        }
    }

    private void Draw(MeshRenderer r)
    {
        var m = r.SharedMaterial;
        // The Albedo map's colour reaches the shader as colDiffuse. DrawMesh draws at once rather
        // than queuing, so changing the shared material for the next renderer cannot alter this
        // one.
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = DrawContext.ToRaylib(m.Color); }
        Raylib.SetShaderValue(_shader, _emissionLoc, new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, 0), ShaderUniformDataType.Vec4);
        var flash = m.GetColor(MaterialProperty.FlashColor);
        Raylib.SetShaderValue(_shader, _flashColorLoc, new Vector4(flash.R, flash.G, flash.B, 1), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _flashAmountLoc, Math.Clamp(m.GetFloat(MaterialProperty.FlashAmount), 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _dissolveLoc, Math.Clamp(m.GetFloat(MaterialProperty.DissolveAmount), 0f, 1f), ShaderUniformDataType.Float);
        var world = r.Transform.LocalToWorld;
        // The part's placement inside the shape applies first, then the object's transform; a
        // capsule yields three draws with the same uniforms.
        foreach (var (mesh, local) in PrimitiveMeshes.Parts(r.Shape))
            Raylib.DrawMesh(mesh, _material, DrawContext.ToRaylib(local * world));
    }

    public void Draw2D(DrawContext context) { }

    public void Unload()
    {
        if (!_ready) return;
        PrimitiveMeshes.Unload();
        Raylib.UnloadShader(_shader);
        // A later draw then loads the shader again instead of using the freed one.
        _ready = false;
    }
}

/// <summary>A plain lit shader: diffuse colour under one directional light plus emission, a hit flash and a noisy dissolve.</summary>
internal static class LitShader
{
    /// <summary>
    /// A w of 0 keeps translation out of the normal. fragPosition is in world space, so the
    /// dissolve pattern stays fixed in the world while an object moves through it.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The noise blends hashed lattice corners, and the weights 0.7 and 0.3 keep n between 0 and 1.
    /// With dissolve at 0.5, fragments below 0.5 vanish and those up to 0.56 turn orange,
    /// overriding the flash; at 0, n is 1 and nothing is discarded. Light runs from 0.45 on faces
    /// turned away to 1 on faces towards it.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec4 emission;
        uniform vec3 lightDir;
        uniform vec4 flashColor;
        uniform float flashAmount;
        uniform float dissolve;
        out vec4 finalColor;
        float hash(vec3 p) { return fract(sin(dot(p, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }
        float noise(vec3 p)
        {
            vec3 i = floor(p); vec3 f = fract(p); f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }
        void main()
        {
            float n = dissolve > 0.0 ? noise(fragPosition * 6.0) * 0.7 + noise(fragPosition * 17.0) * 0.3 : 1.0;
            if (n < dissolve) discard;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (0.45 + 0.55 * diffuse) + emission.rgb;
            lit = mix(lit, flashColor.rgb, flashAmount);
            // A glowing rim where the surface is about to burn away.
            if (dissolve > 0.0 && n < dissolve + 0.06) lit = vec3(1.0, 0.55, 0.15);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;
}
