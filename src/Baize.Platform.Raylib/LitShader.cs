/*
 * Compiles one GLSL program and feeds its uniforms for lit or unlit, optionally fogged surfaces.
 * The constructor loads the program and looks up uniform locations, so it needs an open window
 * with its GL context. SetScene sends light, eye and fog values, and SetMaterial the values that
 * vary by surface; uniforms keep their last value until set again. Dispose unloads the program.
 */
using System.Numerics;
using Baize.Platform.Drawing;
using Raylib_cs;

namespace Baize.Platform.Raylib;

/// <summary>Lambert diffuse, a Blinn-Phong highlight and a sky-tinted ambient term, with optional fog.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The names mvp, matModel and matNormal are ones raylib binds itself, so renaming them would
    /// cut them off. In uvTransform, xy scales the texture coordinates and zw shifts them. The
    /// normal gets w = 0 so that translation leaves it alone.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient light depends on the normal's height: factor 1.0 facing up, 0.75 sideways, 0.5 down.
    /// The highlight is cut where diffuse is zero, so it cannot show on a side turned from the
    /// light. The rim adds at most 0.12 of the ambient colour at grazing angles. Fog comes last and
    /// also covers unlit surfaces: density 0.02 at distance 50 gives exp(-1), about 37% surface
    /// colour and 63% fog. Alpha is left unfogged.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float shininess;
        uniform float specular;
        uniform int lit;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color = base.rgb;
            vec3 v = normalize(viewPos - fragPosition);
            if (lit == 1)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = normalize(-lightDir);
                float diffuse = max(dot(n, l), 0.0);
                float sky = 0.75 + 0.25 * n.y;
                vec3 h = normalize(l + v);
                float highlight = diffuse > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * specular : 0.0;
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.12;
                color = base.rgb * (ambient * sky + lightColor * diffuse) + lightColor * highlight + ambient * rim;
            }

            if (fogOn == 1)
            {
                float d = length(viewPos - fragPosition);
                float f = clamp(exp(-fogDensity * d), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }

            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _uvTransform, _lightDir, _lightColor, _ambient, _viewPos, _shininess, _specular, _lit, _fogOn, _fogColor, _fogDensity;

    public LitShader()
    {
        // Must come before the Loc calls, which query this shader.
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _uvTransform = Loc("uvTransform");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _viewPos = Loc("viewPos");
        _shininess = Loc("shininess");
        _specular = Loc("specular");
        _lit = Loc("lit");
        _fogOn = Loc("fogOn");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id > 0;

    public void SetScene(RenderSettings s, Vector3 eye)
    {
        // The direction runs from the light towards the scene; the fragment shader negates it to
        // point at the light.
        Set(_lightDir, MathX.Normalized(s.LightDirection));
        Set(_lightColor, Rgb(s.LightColor));
        Set(_ambient, Rgb(s.AmbientLight));
        Set(_viewPos, eye);
        // The flag travels as an int because the shader compares it with 1.
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogOn, s.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Set(_fogColor, Rgb(s.FogColor));
        Raylib_cs.Raylib.SetShaderValue(Shader, _fogDensity, s.FogDensity, ShaderUniformDataType.Float);
    }

    public void SetMaterial(Drawing.Material m)
    {
        // Packed in the order the vertex shader unpacks: scale in xy, offset in zw.
        var uv = new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
        Raylib_cs.Raylib.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
        // A floor of 1 keeps the exponent positive, since GLSL's pow is undefined for a zero base
        // with an exponent of zero or less.
        Raylib_cs.Raylib.SetShaderValue(Shader, _shininess, MathF.Max(1f, m.Shininess), ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(Shader, _specular, m.Specular, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(Shader, _lit, m.Lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    /// <summary>
    /// Drops alpha; the light, ambient and fog uniforms are vec3.
    /// </summary>
    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(Shader, name);

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
}
