using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.BareRaylib;

/// <summary>
/// The desktop benchmark frame written with direct raylib calls and no engine: the same 60
/// deforming jelly blocks with outlined numbers, 40 widgets and two particle bursts, so the cost
/// of our engine's frame can be read against it.
/// </summary>
internal sealed unsafe class BareFrame
{
    private const int Columns = 6;
    private const int Rows = 10;
    private const int Blocks = Columns * Rows;
    private const float FixedStep = 0.02f;

    private static readonly string[] _colours =
    [
        "FF6B6B",
        "FFA94D",
        "FFD43B",
        "69DB7C",
        "38D9A9",
        "4DABF7",
        "748FFC",
        "B197FC",
        "F783AC",
        "E8590C",
        "2B8A3E",
        "1864AB",
        "5F3DC4",
    ];

    // Sixteen directions, as the game's text drawer uses.
    private static readonly Vector2[] _outline = Enumerable
        .Range(0, 16)
        .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 16), MathF.Sin(i * MathF.Tau / 16)))
        .ToArray();

    private readonly Vector3[] _source;
    private readonly (Vector3 Min, Vector3 Max) _sourceBounds;
    private readonly Mesh[] _meshes = new Mesh[Blocks];
    private readonly Vector3[][] _deformed = new Vector3[Blocks][];
    private readonly Vector3[] _positions = new Vector3[Blocks];
    private readonly Color[] _tints = new Color[Blocks];
    private readonly byte[][] _labels = new byte[Blocks][];
    private readonly float[] _labelSizes = new float[Blocks];
    private readonly byte[][] _widgetLabels = new byte[40][];
    private readonly Burst[] _bursts =
    [
        new(new Vector3(-1.5f, 0.5f, 0), new Color(255, 212, 59, 255), 0.9f, 11),
        new(new Vector3(1.5f, 0.5f, -1f), new Color(247, 131, 172, 255), 1.1f, 12),
    ];
    private readonly Vector3 _scale = new(0.8f, 0.6f, 0.8f);
    private Shader _shader;
    private Material _material;
    private Font _font;
    private Texture2D _dot;
    private int _lightLoc,
        _viewLoc,
        _ambientLoc,
        _glossLoc,
        _litLoc,
        _texScaleLoc,
        _texOffsetLoc;
    private float _accumulator;
    private double _fixedTime;
    private double _time;

    public BareFrame()
    {
        (_source, var indices, var normals) = RoundedCube(1f, 0.28f, 7);
        var min = _source[0];
        var max = min;
        foreach (var v in _source)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _sourceBounds = (min, max);
        for (var i = 0; i < Blocks; i++)
        {
            _positions[i] = new Vector3(-2.5f + (i % Columns), 0, 4.2f - (i / Columns) * 0.95f);
            var hex = Convert.ToUInt32(_colours[i % 13], 16);
            _tints[i] = new Color((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, (byte)255);
            var text = (1 << (i % 13 + 1)).ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
            _labels[i] = Utf8(text);
            _labelSizes[i] =
                (
                    text.Length <= 2 ? 0.46f
                    : text.Length == 3 ? 0.4f
                    : 0.32f
                ) * 0.8f;
            _deformed[i] = (Vector3[])_source.Clone();
            var mesh = new Mesh
            {
                VertexCount = _source.Length,
                TriangleCount = indices.Length / 3,
            };
            mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(_source.Length * 3), sizeof(float));
            mesh.Normals = (float*)NativeMemory.Alloc((nuint)(_source.Length * 3), sizeof(float));
            mesh.TexCoords = (float*)
                NativeMemory.AllocZeroed((nuint)(_source.Length * 2), sizeof(float));
            mesh.Indices = (ushort*)NativeMemory.Alloc((nuint)indices.Length, sizeof(ushort));
            _source.AsSpan().CopyTo(new Span<Vector3>(mesh.Vertices, _source.Length));
            normals.AsSpan().CopyTo(new Span<Vector3>(mesh.Normals, _source.Length));
            indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, indices.Length));
            RL.UploadMesh(ref mesh, true);
            _meshes[i] = mesh;
        }
        for (var i = 0; i < 40; i++)
        {
            _widgetLabels[i] = Utf8($"Item {i + 1}");
        }
    }

    public void Load(string vertexShader, string fragmentShader, string fontPath)
    {
        _shader = RL.LoadShaderFromMemory(vertexShader, fragmentShader);
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightLoc = RL.GetShaderLocation(_shader, "lightDir");
        _viewLoc = RL.GetShaderLocation(_shader, "viewPos");
        _ambientLoc = RL.GetShaderLocation(_shader, "ambient");
        _glossLoc = RL.GetShaderLocation(_shader, "gloss");
        _litLoc = RL.GetShaderLocation(_shader, "lit");
        _texScaleLoc = RL.GetShaderLocation(_shader, "texScale");
        _texOffsetLoc = RL.GetShaderLocation(_shader, "texOffset");
        var codepoints = Enumerable.Range(32, 224).ToArray();
        _font = RL.LoadFontEx(fontPath, 96, codepoints, codepoints.Length);
        var texture = _font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
        _dot = SoftDot(64);
    }

    /// <summary>Simulates and submits one frame; the caller wraps it in Begin/EndDrawing.</summary>
    public void Frame(float dt)
    {
        _time += dt;
        _accumulator += dt;
        var deformed = false;
        while (_accumulator >= FixedStep - 1e-7f)
        {
            _accumulator -= FixedStep;
            _fixedTime += FixedStep;
            for (var i = 0; i < Blocks; i++)
            {
                Deform(i);
            }
            deformed = true;
        }
        if (deformed)
        {
            for (var i = 0; i < Blocks; i++)
            {
                fixed (Vector3* v = _deformed[i])
                {
                    RL.UpdateMeshBuffer(_meshes[i], 0, v, _source.Length * sizeof(Vector3), 0);
                }
            }
        }
        for (var b = 0; b < _bursts.Length; b++)
        {
            _bursts[b].Simulate(dt, (float)_time);
        }
        Draw();
    }

    private void Deform(int block)
    {
        var t = (float)_fixedTime * 5f + _positions[block].X * 1.7f + _positions[block].Z;
        var dst = _deformed[block];
        var bottom = _sourceBounds.Min.Y;
        var height = MathF.Max(1e-4f, _sourceBounds.Max.Y - bottom);
        const float amount = 0.12f;
        var squash = 1f + MathF.Sin(t * 1.3f) * amount * 0.6f;
        var sway = new Vector3(MathF.Sin(t), 0, MathF.Cos(t * 0.8f)) * amount;
        for (var i = 0; i < _source.Length; i++)
        {
            var p = _source[i];
            var w = (p.Y - bottom) / height;
            dst[i] =
                new Vector3(
                    p.X / MathF.Sqrt(squash),
                    bottom + (p.Y - bottom) * squash,
                    p.Z / MathF.Sqrt(squash)
                )
                + sway * (w * w);
        }
        // The jelly needs its bounds every step, as the game's does.
        var min = dst[0];
        var max = min;
        for (var i = 1; i < dst.Length; i++)
        {
            min = Vector3.Min(min, dst[i]);
            max = Vector3.Max(max, dst[i]);
        }
        _ = (min, max);
    }

    private void Draw()
    {
        const int width = 540,
            height = 960;
        var view = Matrix4x4.CreateLookAtLeftHanded(
            new Vector3(0, 12, -8.4f),
            Vector3.Zero,
            Vector3.UnitY
        );
        var depth = new Matrix4x4(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
        var projection =
            Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(
                42f * MathF.PI / 180f,
                width / (float)height,
                0.1f,
                200f
            ) * depth;
        var viewProjection = view * projection;
        RL.ClearBackground(new Color(24, 20, 32, 255));
        RL.DrawRectangleGradientV(
            0,
            0,
            width,
            height,
            new Color(252, 233, 241, 255),
            new Color(220, 235, 251, 255)
        );
        RL.BeginMode3D(
            new Camera3D(Vector3.One, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective)
        );
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
        RL.SetShaderValue(
            _shader,
            _lightLoc,
            Vector3.Normalize(new Vector3(-0.35f, 1f, 0.45f)),
            ShaderUniformDataType.Vec3
        );
        RL.SetShaderValue(_shader, _viewLoc, new Vector3(0, 12, -8.4f), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(
            _shader,
            _ambientLoc,
            new Vector3(0.55f, 0.55f, 0.6f),
            ShaderUniformDataType.Vec3
        );
        for (var i = 0; i < Blocks; i++)
        {
            RL.SetShaderValue(_shader, _litLoc, 1f, ShaderUniformDataType.Float);
            RL.SetShaderValue(_shader, _glossLoc, 0.8f, ShaderUniformDataType.Float);
            RL.SetShaderValue(_shader, _texScaleLoc, Vector2.One, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(_shader, _texOffsetLoc, Vector2.Zero, ShaderUniformDataType.Vec2);
            _material.Maps[0].Color = _tints[i];
            var model = Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateTranslation(_positions[i]);
            RL.DrawMesh(_meshes[i], _material, Matrix4x4.Transpose(model));
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.SetTexture(_dot.Id);
        foreach (var burst in _bursts)
        {
            burst.Draw(right, up);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        var outline = new Color(38, 26, 51, 255);
        for (var i = 0; i < Blocks; i++)
        {
            var label = _positions[i] + new Vector3(0, 0.62f * 0.6f, 0);
            if (
                !Project(viewProjection, label, width, height, out var centre)
                || !Project(viewProjection, label + up * _labelSizes[i], width, height, out var top)
            )
            {
                continue;
            }
            var size = Vector2.Distance(centre, top);
            DrawCentred(_labels[i], centre, size, Color.White, 0.08f * size, outline);
        }
        var w = width / 5f;
        var face = new Color(255, 255, 255, 230);
        var ink = new Color(43, 33, 64, 255);
        for (var i = 0; i < 40; i++)
        {
            var rect = new Rectangle(8 + (i % 5) * w, height - 8 - (8 - i / 5) * 34f, w - 8, 28);
            RL.DrawRectangleRounded(rect, 20f / 28f, 10, face);
            DrawCentred(
                _widgetLabels[i],
                new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2),
                16,
                ink,
                0,
                default
            );
        }
    }

    private void DrawCentred(
        byte[] text,
        Vector2 centre,
        float size,
        Color color,
        float outline,
        Color outlineColor
    )
    {
        fixed (byte* p = text)
        {
            var s = (sbyte*)p;
            var measure = RL.MeasureTextEx(_font, s, size, 0);
            var origin = new Vector2(
                MathF.Round(centre.X - measure.X / 2f),
                MathF.Round(centre.Y - measure.Y / 2f)
            );
            if (outline >= 0.5f)
            {
                foreach (var offset in _outline)
                {
                    RL.DrawTextEx(_font, s, origin + offset * outline, size, 0, outlineColor);
                }
            }
            RL.DrawTextEx(_font, s, origin, size, 0, color);
        }
    }

    private static bool Project(
        Matrix4x4 viewProjection,
        Vector3 world,
        int width,
        int height,
        out Vector2 screen
    )
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        screen = new Vector2(
            (clip.X / clip.W + 1f) / 2f * width,
            (1f - clip.Y / clip.W) / 2f * height
        );
        return clip.W > 1e-5f;
    }

    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private static Texture2D SoftDot(int size)
    {
        var image = RL.GenImageColor(size, size, Color.Blank);
        var data = (byte*)image.Data;
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                var i = (y * size + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = (byte)(a * a * 255);
            }
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        return texture;
    }

    /// <summary>The same rounded cube as the game's blocks: a subdivided cube pushed out of an inner box.</summary>
    private static (Vector3[] Vertices, ushort[] Indices, Vector3[] Normals) RoundedCube(
        float size,
        float radius,
        int segments
    )
    {
        var half = size / 2f;
        var inner = half - radius;
        var perFace = (segments + 1) * (segments + 1);
        var vertices = new Vector3[perFace * 6];
        var normals = new Vector3[vertices.Length];
        var indices = new List<ushort>();
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var v = 0;
        foreach (var (n, u, w) in faces)
        {
            var start = v;
            for (var j = 0; j <= segments; j++)
            {
                for (var i = 0; i <= segments; i++)
                {
                    var p =
                        (
                            n
                            + u * (i / (float)segments * 2f - 1f)
                            + w * (j / (float)segments * 2f - 1f)
                        ) * half;
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var outward = p - core;
                    var normal = outward.LengthSquared() > 1e-12f ? Vector3.Normalize(outward) : n;
                    vertices[v] = core + normal * radius;
                    normals[v] = normal;
                    v++;
                }
            }
            for (var j = 0; j < segments; j++)
            {
                for (var i = 0; i < segments; i++)
                {
                    var i0 = start + j * (segments + 1) + i;
                    var i2 = i0 + segments + 1;
                    foreach (var (a, b, c) in new[] { (i0, i2, i0 + 1), (i0 + 1, i2, i2 + 1) })
                    {
                        var face = Vector3.Cross(
                            vertices[b] - vertices[a],
                            vertices[c] - vertices[a]
                        );
                        var (bb, cc) = Vector3.Dot(face, n) < 0 ? (c, b) : (b, c);
                        indices.Add((ushort)a);
                        indices.Add((ushort)bb);
                        indices.Add((ushort)cc);
                    }
                }
            }
        }
        return (vertices, indices.ToArray(), normals);
    }

    /// <summary>A burst like the game's: replayed on an interval, particles flung up, falling and fading.</summary>
    private sealed class Burst(Vector3 origin, Color color, float interval, int seed)
    {
        private readonly Vector3[] _position = new Vector3[80];
        private readonly Vector3[] _velocity = new Vector3[80];
        private readonly float[] _age = new float[80];
        private readonly float[] _life = new float[80];
        private readonly float[] _size = new float[80];
        private readonly Random _random = new(seed);
        private int _alive;
        private float _next;

        public void Simulate(float dt, float now)
        {
            var write = 0;
            for (var i = 0; i < _alive; i++)
            {
                _age[i] += dt;
                if (_age[i] >= _life[i])
                {
                    continue;
                }
                _velocity[i] += new Vector3(0, -9f, 0) * dt;
                _position[i] += _velocity[i] * dt;
                (_position[write], _velocity[write], _age[write], _life[write], _size[write]) = (
                    _position[i],
                    _velocity[i],
                    _age[i],
                    _life[i],
                    _size[i]
                );
                write++;
            }
            _alive = write;
            if (now >= _next)
            {
                _next = now + interval;
                for (var n = 0; n < 40 && _alive < _position.Length; n++)
                {
                    var z = 2f * (float)_random.NextDouble() - 1f;
                    var angle = 2f * MathF.PI * (float)_random.NextDouble();
                    var r = MathF.Sqrt(1f - z * z);
                    var d = new Vector3(r * MathF.Cos(angle), MathF.Abs(z), r * MathF.Sin(angle));
                    _position[_alive] = origin;
                    _velocity[_alive] = d * 4.5f * (1f - 0.5f * (float)_random.NextDouble());
                    _age[_alive] = 0;
                    _life[_alive] = 0.8f * (0.75f + 0.5f * (float)_random.NextDouble());
                    _size[_alive] = 0.32f * (0.7f + 0.6f * (float)_random.NextDouble());
                    _alive++;
                }
            }
        }

        public void Draw(Vector3 right, Vector3 up)
        {
            for (var i = 0; i < _alive; i++)
            {
                var progress = _age[i] / _life[i];
                var half = _size[i] * (1f + (0.2f - 1f) * progress) / 2f;
                var r = right * half;
                var u = up * half;
                var p = _position[i];
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, (byte)(255 * (1f - progress)));
                Rlgl.TexCoord2f(0, 0);
                Rlgl.Vertex3f(p.X - r.X + u.X, p.Y - r.Y + u.Y, p.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1);
                Rlgl.Vertex3f(p.X - r.X - u.X, p.Y - r.Y - u.Y, p.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1);
                Rlgl.Vertex3f(p.X + r.X - u.X, p.Y + r.Y - u.Y, p.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0);
                Rlgl.Vertex3f(p.X + r.X + u.X, p.Y + r.Y + u.Y, p.Z + r.Z + u.Z);
                Rlgl.End();
            }
        }
    }
}
