/*
 * Adds a glow to the picture already on the screen, using two shaders and three small render
 * textures. Begin must run first in a frame, because it makes the textures and stores the screen
 * size that End uses. End then copies the screen down, keeps the bright parts, blurs them in two
 * passes and adds the result to the screen. Everything here needs the open window's graphics
 * context, Dispose included.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Baize.Platform.Drawing;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Baize.Platform.Raylib;

/// <summary>
/// A glow round the bright parts of the 3D picture: the drawn scene is copied from the screen into a texture of a
/// quarter of its size (drawing the scene into a full-size texture and back costs more than the scene itself on
/// software GL), its bright parts are kept, blurred across and down, and added back over the scene. The widgets are
/// drawn afterwards and do not glow.
/// </summary>
internal sealed class BloomPass : IDisposable
{
    /// <summary>
    /// Divides each side, so a 1920 by 1080 screen gives 480 by 270 textures with a sixteenth of
    /// the pixels.
    /// </summary>
    private const int Down = 4;

    /// <summary>
    /// A colour is scaled by how far its strongest channel lies above the threshold: with a
    /// threshold of 0.8, a strongest channel of 0.9 keeps half and 0.8 or less gives black. The
    /// lower bound of 0.001 avoids a division by zero at a threshold of 1.
    /// </summary>
    private const string Bright = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float threshold;
        uniform vec2 texel;
        out vec4 finalColor;
        vec3 keep(vec2 uv)
        {
            vec3 c = texture(texture0, uv).rgb;
            float l = max(c.r, max(c.g, c.b));
            return c * clamp((l - threshold) / max(1.0 - threshold, 0.001), 0.0, 1.0);
        }
        void main()
        {
            // Four taps: the quarter-size target averages what it covers instead of skipping it.
            vec3 c = keep(fragTexCoord + texel * vec2(-1.0, -1.0)) + keep(fragTexCoord + texel * vec2(1.0, -1.0))
                   + keep(fragTexCoord + texel * vec2(-1.0, 1.0)) + keep(fragTexCoord + texel * vec2(1.0, 1.0));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// Blurs along one direction only, so it takes two passes. The centre weight plus twice the
    /// other four comes to 1, so an intensity of 1 keeps the overall brightness. The furthest taps
    /// lie 4 * 1.5 = 6 texels away on each side.
    /// </summary>
    private const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 direction;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            const float w[5] = float[](0.2270270, 0.1945946, 0.1216216, 0.0540541, 0.0162162);
            vec3 c = texture(texture0, fragTexCoord).rgb * w[0];
            for (int i = 1; i < 5; i++)
            {
                vec2 o = direction * (float(i) * 1.5);
                c += texture(texture0, fragTexCoord + o).rgb * w[i];
                c += texture(texture0, fragTexCoord - o).rgb * w[i];
            }
            finalColor = vec4(c * intensity, 1.0);
        }
        """;

    private readonly Shader _bright;
    private readonly Shader _blur;
    private readonly int _thresholdLoc, _texelLoc, _directionLoc, _intensityLoc;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// The two small textures take turns as source and target, since a pass must not read the
    /// texture it is drawing into.
    /// </summary>
    private RenderTexture2D _scene, _small1, _small2;
    private int _width, _height;

    public BloomPass()
    {
        _bright = Raylib_cs.Raylib.LoadShaderFromMemory(null, Bright);
        _blur = Raylib_cs.Raylib.LoadShaderFromMemory(null, Blur);
        _thresholdLoc = Raylib_cs.Raylib.GetShaderLocation(_bright, "threshold");
        _texelLoc = Raylib_cs.Raylib.GetShaderLocation(_bright, "texel");
        _directionLoc = Raylib_cs.Raylib.GetShaderLocation(_blur, "direction");
        _intensityLoc = Raylib_cs.Raylib.GetShaderLocation(_blur, "intensity");
    }

    public bool IsValid => _bright.Id > 0 && _blur.Id > 0;

    /// <summary>Gets the textures ready for a screen of this size; the scene is then drawn as usual and
    /// <see cref="End"/> adds its glow.</summary>
    public void Begin(int w, int h)
    {
        // Textures are rebuilt only when the size changes or none exist, which is the case at
        // first use and after Release.
        if (w != _width || h != _height || _scene.Id == 0)
        {
            Release();
            _width = w;
            _height = h;
            // A side shorter than 4 pixels would divide to 0, so it is held at 1.
            _scene = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, w / Down), Math.Max(1, h / Down));
            _small1 = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, w / Down), Math.Max(1, h / Down));
            _small2 = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, w / Down), Math.Max(1, h / Down));
            // Bilinear filtering matters because the shaders sample between texels and the
            // finished glow is enlarged to the screen.
            Raylib_cs.Raylib.SetTextureFilter(_scene.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureFilter(_small1.Texture, Raylib_cs.TextureFilter.Bilinear);
            Raylib_cs.Raylib.SetTextureFilter(_small2.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

    }

    public void End(RenderSettings settings)
    {
        int sw = _small1.Texture.Width, sh = _small1.Texture.Height;
        // raylib queues its drawing, so the scene has to be flushed to the screen before it is
        // copied, or the copy would miss what is still waiting.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _scene.Id);
        BlitFramebuffer(0, 0, _width, _height, 0, 0, sw, sh, ColorBufferBit);
        // Framebuffer 0 is the screen; binding it again keeps later drawing from landing in the
        // scene copy.
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);

        Raylib_cs.Raylib.BeginTextureMode(_small1);
        Raylib_cs.Raylib.BeginShaderMode(_bright);
        Raylib_cs.Raylib.SetShaderValue(_bright, _thresholdLoc, settings.BloomThreshold, ShaderUniformDataType.Float);
        // A quarter of a small texel: at a screen width of 1920, sw is 480 and the step is 1/1920,
        // one screen pixel.
        Raylib_cs.Raylib.SetShaderValue(_bright, _texelLoc, new Vector2(0.25f / sw, 0.25f / sh), ShaderUniformDataType.Vec2);
        Stretch(_scene.Texture, sw, sh);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();

        // Across first, then down and back into the first texture. The intensity goes into the
        // second pass alone, as applying it in both would square it.
        BlurInto(_small2, _small1.Texture, new Vector2(1f / sw, 0), 1f);
        BlurInto(_small1, _small2.Texture, new Vector2(0, 1f / sh), settings.BloomIntensity);

        // With additive blending the black areas of the glow leave the scene as it is.
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.Additive);
        Stretch(_small1.Texture, _width, _height);
        Raylib_cs.Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        Release();
        Raylib_cs.Raylib.UnloadShader(_bright);
        Raylib_cs.Raylib.UnloadShader(_blur);
    }

    // The binding of this call in the wrapper takes no arguments; the library's own function takes the rectangles.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    // Render textures come out upside down: the source rectangle's negative height turns them back.
    private static void Stretch(Texture2D tex, int w, int h) =>
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, RlColor.White);

    /// <summary>
    /// The quad is drawn with the uniform values in force when the batch is flushed, so
    /// EndShaderMode has to come before the next pass sets its own direction and intensity.
    /// </summary>
    private void BlurInto(RenderTexture2D target, Texture2D source, Vector2 direction, float intensity)
    {
        Raylib_cs.Raylib.BeginTextureMode(target);
        Raylib_cs.Raylib.ClearBackground(RlColor.Black);
        Raylib_cs.Raylib.BeginShaderMode(_blur);
        Raylib_cs.Raylib.SetShaderValue(_blur, _directionLoc, direction, ShaderUniformDataType.Vec2);
        Raylib_cs.Raylib.SetShaderValue(_blur, _intensityLoc, intensity, ShaderUniformDataType.Float);
        Stretch(source, target.Texture.Width, target.Texture.Height);
        Raylib_cs.Raylib.EndShaderMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>
    /// The three textures are made together, so the scene's id stands for all of them. Clearing it
    /// makes a second call do nothing and tells Begin to build new ones.
    /// </summary>
    private void Release()
    {
        if (_scene.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(_scene);
            Raylib_cs.Raylib.UnloadRenderTexture(_small1);
            Raylib_cs.Raylib.UnloadRenderTexture(_small2);
            _scene = default;
        }
    }
}
