using System.Numerics;
using Quorvel.Engine.UI;
using Raylib_cs;
using EngineColor = Quorvel.Engine.Rendering.Color;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Drawing;

/// <summary>
/// Fills a rectangle except inside rounded holes, with a soft edge around each: the tutorial's
/// dimming with its windows. A small fragment shader measures each pixel's distance to the holes
/// in window pixels; without the shader (an old driver) the fill is drawn around the holes'
/// boxes with sharp edges.
/// </summary>
internal sealed class HoleFill : IDisposable
{
    public const int MaxHoles = 8;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 holes[8];
        uniform float radii[8];
        uniform int count;
        uniform float feather;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 extent, float r)
        {
            vec2 q = abs(p) - extent + vec2(r);
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
        }
        void main()
        {
            float keep = 1.0;
            for (int i = 0; i < count; i++)
            {
                float d = roundBox(gl_FragCoord.xy - holes[i].xy, holes[i].zw, radii[i]);
                keep = min(keep, feather > 0.0 ? smoothstep(0.0, feather, d) : step(0.0, d));
            }
            finalColor = vec4(fragColor.rgb, fragColor.a * keep);
        }
        """;

    private readonly Shader _shader;
    private readonly bool _built;
    private readonly int _holesLocation;
    private readonly int _radiiLocation;
    private readonly int _countLocation;
    private readonly int _featherLocation;
    private readonly Vector4[] _holes = new Vector4[MaxHoles];
    private readonly float[] _radii = new float[MaxHoles];

    public HoleFill()
    {
        _shader = RL.LoadShaderFromMemory(null, FragmentSource);
        _built = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_built)
        {
            Log.Warning("The dimming shader did not build; tutorial windows have sharp edges.");
            return;
        }
        _holesLocation = RL.GetShaderLocation(_shader, "holes");
        _radiiLocation = RL.GetShaderLocation(_shader, "radii");
        _countLocation = RL.GetShaderLocation(_shader, "count");
        _featherLocation = RL.GetShaderLocation(_shader, "feather");
    }

    /// <summary>The fill of <paramref name="rect"/> (game pixels from the top left) without the holes (engine pixels from the lower left).</summary>
    public void Draw(
        OverlayContext context,
        Engine.Rect rect,
        EngineColor color,
        ReadOnlySpan<UiHole> holes,
        float feather
    )
    {
        if (!_built)
        {
            DrawAround(context, rect, color, holes);
            return;
        }
        // gl_FragCoord counts window pixels from the lower left, so the holes are carried from the
        // letterboxed game area into the window's framebuffer.
        var box = context.Box;
        var scaleX = RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth());
        var scaleY = RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight());
        var bottom = RL.GetScreenHeight() - box.Y - context.Height;
        var count = Math.Min(holes.Length, MaxHoles);
        for (var i = 0; i < count; i++)
        {
            var hole = holes[i].ScreenRect;
            _holes[i] = new Vector4(
                (box.X + hole.Center.X) * scaleX,
                (bottom + hole.Center.Y) * scaleY,
                hole.Width / 2f * scaleX,
                hole.Height / 2f * scaleY
            );
            _radii[i] = holes[i].CornerRadius * MathF.Min(scaleX, scaleY);
        }
        RL.SetShaderValueV(_shader, _holesLocation, _holes, ShaderUniformDataType.Vec4, count);
        RL.SetShaderValueV(_shader, _radiiLocation, _radii, ShaderUniformDataType.Float, count);
        RL.SetShaderValue(_shader, _countLocation, count, ShaderUniformDataType.Int);
        RL.SetShaderValue(
            _shader,
            _featherLocation,
            feather * MathF.Min(scaleX, scaleY),
            ShaderUniformDataType.Float
        );
        RL.BeginShaderMode(_shader);
        RL.DrawRectangleRec(
            new Rectangle(rect.X, rect.Y, rect.Width, rect.Height),
            color.ToRaylib()
        );
        RL.EndShaderMode();
    }

    /// <summary>Without the shader: the fill in bands around the first hole's box.</summary>
    private static void DrawAround(
        OverlayContext context,
        Engine.Rect rect,
        EngineColor color,
        ReadOnlySpan<UiHole> holes
    )
    {
        if (holes.Length == 0)
        {
            context.FillRoundedRect(rect, 0, color);
            return;
        }
        var h = holes[0].ScreenRect;
        var top = context.Height - h.YMax;
        var hole = new Engine.Rect(h.X, top, h.Width, h.Height);
        context.FillRoundedRect(rect with { Height = hole.Y - rect.Y }, 0, color);
        context.FillRoundedRect(
            rect with
            {
                Y = hole.YMax,
                Height = rect.YMax - hole.YMax,
            },
            0,
            color
        );
        context.FillRoundedRect(
            new Engine.Rect(rect.X, hole.Y, hole.X - rect.X, hole.Height),
            0,
            color
        );
        context.FillRoundedRect(
            new Engine.Rect(hole.XMax, hole.Y, rect.XMax - hole.XMax, hole.Height),
            0,
            color
        );
    }

    public void Dispose()
    {
        if (_built)
        {
            RL.UnloadShader(_shader);
        }
    }
}
