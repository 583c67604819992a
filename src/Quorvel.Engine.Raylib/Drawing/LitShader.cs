/*
 * Builds one GLSL program in the constructor, looks up where its own uniforms live, and feeds them
 * through two setters. SetScene carries what holds for a whole view and SetMaterial what may
 * differ between draws; the second remembers its last values to skip repeats. IsLit records
 * whether the build worked, and both setters and Dispose check it first. The matrices, colDiffuse
 * and texture0 are not set here, because raylib fills them itself when it draws a mesh.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// The glossy shader of jelly blocks: wrapped diffuse light, a broad sheen on upward faces and a
/// soft rim. When it fails to build (an old driver), meshes fall back to raylib's plain shader.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default when it loads a
    /// shader, so a renamed one would no longer be filled. Position and normal are passed on in
    /// world space, the space that viewPos and lightDir are given in.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Diffuse is wrapped: (dot + 0.4) / 1.4 gives 1 facing the light, about 0.29 at a right angle
    /// and 0 from dot = -0.4 down. At gloss 0.5 the sheen has exponent 5.5 and strength 0.11, cut
    /// to 0.35 of that on sideways and downward faces. The rim adds at most 0.18 at grazing angles.
    /// Sheen and rim are added untinted on top of the base colour, hence the final clamp to 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float gloss;
        uniform float lit;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale + texOffset) * colDiffuse * fragColor;
            if (lit < 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diffuse = max((dot(n, l) + 0.4) / 1.4, 0.0);
            vec3 h = normalize(l + v);
            float ndh = max(dot(n, h), 0.0);
            // Only a broad sheen: a tight peak lands as a hard dash on the front face of every
            // block. The sheen favours upward faces so the top reads as the lit, wet side.
            float up = clamp(n.y, 0.0, 1.0);
            float spec = pow(ndh, mix(3.0, 8.0, gloss)) * (0.05 + 0.12 * gloss) * (0.35 + 0.65 * up);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5) * 0.18;
            vec3 color = base.rgb * (ambient + diffuse * (vec3(1.0) - ambient)) + vec3(spec) + vec3(rim);
            finalColor = vec4(min(color, vec3(1.0)), base.a);
        }
        """;

    /// <summary>
    /// The uniform locations stay 0 when the build fails; the IsLit checks keep them from being
    /// used then.
    /// </summary>
    private readonly int _lightDir;
    private readonly int _viewPos;
    private readonly int _ambient;
    private readonly int _gloss;
    private readonly int _lit;
    private readonly int _texScale;
    private readonly int _texOffset;
    /// <summary>
    /// Null until the first SetMaterial, so the first call is sent whatever its values.
    /// </summary>
    private (bool, float, Vector2, Vector2)? _lastMaterial;

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // raylib reports a failed build by handing back its default shader's id, not by throwing,
        // so the id has to be compared.
        IsLit = Shader.Id != Rlgl.GetShaderIdDefault() && Shader.Id != 0;
        if (!IsLit)
        {
            Log.Warning("The lit mesh shader did not build; meshes are drawn flat.");
            Shader = RL.LoadMaterialDefault().Shader;
            return;
        }
        _lightDir = RL.GetShaderLocation(Shader, "lightDir");
        _viewPos = RL.GetShaderLocation(Shader, "viewPos");
        _ambient = RL.GetShaderLocation(Shader, "ambient");
        _gloss = RL.GetShaderLocation(Shader, "gloss");
        _lit = RL.GetShaderLocation(Shader, "lit");
        _texScale = RL.GetShaderLocation(Shader, "texScale");
        _texOffset = RL.GetShaderLocation(Shader, "texOffset");
    }

    public Shader Shader { get; }

    /// <summary>False when the fallback (plain) shader is in use.</summary>
    public bool IsLit { get; }

    /// <summary>
    /// Sent on each call without a cache; MeshDrawer calls it once per view, before that view's
    /// draws.
    /// </summary>
    public void SetScene(Vector3 lightDirection, Vector3 viewPosition, Vector3 ambient)
    {
        if (!IsLit)
        {
            return;
        }
        RL.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(bool lit, float gloss, Vector2 textureScale, Vector2 textureOffset)
    {
        // Uniforms keep their values in the program: only a change is sent.
        var material = (lit, gloss, textureScale, textureOffset);
        if (!IsLit || _lastMaterial == material)
        {
            return;
        }
        // The skip above holds only while these four uniforms are written nowhere but here.
        _lastMaterial = material;
        // The flag travels as a float, which the fragment shader tests against 0.5.
        RL.SetShaderValue(Shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _gloss, gloss, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _texScale, textureScale, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(Shader, _texOffset, textureOffset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        // The fallback shader belongs to raylib, so only a program built here is unloaded.
        if (IsLit)
        {
            RL.UnloadShader(Shader);
        }
    }
}
