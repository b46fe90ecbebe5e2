/*
 * Draws a moving highlight by painting an image's shape a second time through a fragment shader
 * that keeps only a diagonal band of it. Draw reads the band's width and location from the
 * material, leaves early when nothing would show, and otherwise has EnsureReady compile the shader
 * once. It then sets the uniforms and redraws the sprite or rectangle, whose alpha masks the band.
 * Unload frees the shader, and a later Draw compiles it again.
 */
using System.Numerics;
using Qel.Engine.UI;
using Raylib_cs;
using Image = Qel.Engine.UI.Image;
using MaterialProperty = Qel.Engine.Rendering.MaterialProperty;

namespace Qel.Desktop.Rendering;

/// <summary>The shine sweep over a UI image whose material sets a shine width: a bright diagonal band, kept inside the sprite's shape.</summary>
internal sealed class UIShine
{
    private Shader _shader;
    private bool _ready;
    private int _rectLoc, _locationLoc, _widthLoc, _scaleLoc, _heightLoc;

    /// <summary>Draws the band over an image already drawn in <paramref name="r"/> (Raylib pixels), if its material asks for one.</summary>
    public void Draw(Image image, Rectangle r, float alpha, UIFont font)
    {
        if (image.Material is not { } m) return;
        float width = m.GetFloat(MaterialProperty.ShineWidth);
        float location = m.GetFloat(MaterialProperty.ShineLocation);
        // Across the image the diagonal runs from 0 at the top left to 1 at the bottom right, and
        // the band fades out at one width from its centre. With a width of 0.2, locations below
        // -0.2 or above 1.2 therefore touch no pixel. Empty boxes are refused because the shader
        // divides by their size.
        if (width <= 0f || location < -width || location > 1f + width || r.Width <= 0 || r.Height <= 0) return;
        EnsureReady();
        // The shader sees framebuffer pixels while r is in screen units; a 2560 pixel framebuffer
        // behind a 1280 unit window gives 2.
        float scale = Raylib.GetScreenWidth() > 0 ? Raylib.GetRenderWidth() / (float)Raylib.GetScreenWidth() : 1f;
        Raylib.SetShaderValue(_shader, _rectLoc, new Vector4(r.X, r.Y, r.Width, r.Height), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locationLoc, location, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _widthLoc, width, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _scaleLoc, scale, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _heightLoc, (float)Raylib.GetRenderHeight(), ShaderUniformDataType.Float);
        // Only the alpha matters here, since the shader writes white itself.
        var white = new Color((byte)255, (byte)255, (byte)255, (byte)Math.Clamp(alpha * image.Color.A * 255f, 0f, 255f));
        Raylib.BeginShaderMode(_shader);
        if (image.Sprite is { } sprite) SpriteShapes.Draw(sprite, r, white, font);
        else Raylib.DrawRectangleRec(r, white);
        // Leaving shader mode flushes the batch, so this image is drawn before the next one
        // changes the uniforms.
        Raylib.EndShaderMode();
    }

    private void EnsureReady()
    {
        if (_ready) return;
        _ready = true;
        // A null vertex shader selects Raylib's default one, which supplies fragTexCoord and
        // fragColor. The names looked up below must match the uniforms in Fragment.
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _rectLoc = Raylib.GetShaderLocation(_shader, "rect");
        _locationLoc = Raylib.GetShaderLocation(_shader, "location");
        _widthLoc = Raylib.GetShaderLocation(_shader, "width");
        _scaleLoc = Raylib.GetShaderLocation(_shader, "pixelScale");
        _heightLoc = Raylib.GetShaderLocation(_shader, "renderHeight");
    }

    public void Unload()
    {
        if (!_ready) return;
        Raylib.UnloadShader(_shader);
        _ready = false;
    }

    /// <summary>
    /// gl_FragCoord counts y from the bottom, so it is flipped before being compared with rect. At
    /// the band's centre the alpha is 0.7 of the shape's; half a width away, smoothstep gives 0.5
    /// and the alpha is 0.35.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 rect;
        uniform float location;
        uniform float width;
        uniform float pixelScale;
        uniform float renderHeight;
        out vec4 finalColor;
        void main()
        {
            vec4 shape = texture(texture0, fragTexCoord) * fragColor;
            vec2 p = vec2(gl_FragCoord.x, renderHeight - gl_FragCoord.y) / pixelScale;
            vec2 uv = (p - rect.xy) / rect.zw;
            float along = (uv.x + uv.y) * 0.5;
            float band = 1.0 - smoothstep(0.0, width, abs(along - location));
            finalColor = vec4(1.0, 1.0, 1.0, shape.a * band * 0.7);
        }
        """;
}
