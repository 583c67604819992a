/*
 * Simulates and draws a fixed scene of wobbling blocks, numbers, widgets and particles straight
 * through raylib. The constructor builds and uploads the meshes, so a window must already be open;
 * Load then brings in the shader, font and dot texture, and both must finish before Frame is
 * called. Frame moves the blocks in fixed steps and the particles by real frame time, uploads new
 * positions if a step ran, and ends in Draw. The first Draw also fills the label atlas, whose
 * slots and screen positions later frames reuse, so camera and picture size must stay constant.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.BareRaylib;

/// <summary>
/// The desktop benchmark frame written tight with direct raylib calls and no engine: the same
/// 60 deforming jelly blocks with outlined numbers, 40 widgets and two particle bursts, drawn
/// the way a careful raylib programmer would. All blocks live in one dynamic world-space mesh
/// whose positions are uploaded once per fixed step and drawn with one call (or, with
/// <c>parts</c>, in parts of at most 4,096 vertices); uniforms that never change are set once;
/// each outlined number is rendered once into an atlas and drawn as one quad; widget text widths
/// are measured once; the widgets' rectangles are drawn before their labels.
/// </summary>
internal sealed unsafe class BareFrame
{
    private const int Columns = 6;
    private const int Rows = 10;
    private const int Blocks = Columns * Rows;
    /// <summary>
    /// Seconds per deformation step, whatever the frame rate: at 60 frames a second most frames run
    /// one step and the rest none.
    /// </summary>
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

    private const int AtlasSide = 1024;

    private readonly Vector3[] _source;
    private readonly (Vector3 Min, Vector3 Max) _sourceBounds;
    private readonly Mesh[] _parts;
    private readonly int _blocksPerPart;
    /// <summary>
    /// Staging array for the upload: world positions block after block, in the same vertex order as
    /// the meshes, so a part's data is one contiguous slice.
    /// </summary>
    private readonly Vector3[] _world;
    /// <summary>
    /// Deformed vertices per block, still in the block's own space; Deform overwrites them in full
    /// and Frame transforms them into _world.
    /// </summary>
    private readonly Vector3[][] _deformed = new Vector3[Blocks][];
    private readonly Vector3[] _positions = new Vector3[Blocks];
    private readonly Color[] _tints = new Color[Blocks];
    private readonly byte[][] _labels = new byte[Blocks][];
    private readonly float[] _labelSizes = new float[Blocks];
    private readonly byte[][] _widgetLabels = new byte[40][];
    private readonly Vector2[] _widgetWidths = new Vector2[40];
    /// <summary>
    /// Source rectangles in the atlas, with Y counted as the texture stores its rows; _labelOrigins
    /// holds the matching top-left screen pixels. BuildAtlas fills both, so neither means anything
    /// until _atlasReady is set.
    /// </summary>
    private readonly Rectangle[] _labelSlots = new Rectangle[Blocks];
    private readonly Vector2[] _labelOrigins = new Vector2[Blocks];
    private RenderTexture2D _atlas;
    private bool _atlasReady;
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
    /// <summary>
    /// Sum of the completed fixed steps, which drives the jelly; _time below sums the real frame
    /// times and drives the bursts.
    /// </summary>
    private double _fixedTime;
    private double _time;

    /// <summary>
    /// Needs an open window, because UploadMesh creates GPU buffers. The blocks start in their rest
    /// pose and keep it on screen until the first fixed step.
    /// </summary>
    public BareFrame(bool inParts)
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
        var n = _source.Length;
        // A block has 384 vertices (six faces of 8 by 8), so a part takes 4096 / 384 = 10 blocks,
        // or 3,840 vertices, and there are six parts. Otherwise one mesh takes all 60 blocks,
        // 23,040 vertices, still within reach of 16-bit indices. Max keeps a part from being empty
        // if a block ever exceeded 4,096 vertices.
        _blocksPerPart = inParts ? Math.Max(1, 4096 / n) : Blocks;
        _parts = new Mesh[(Blocks + _blocksPerPart - 1) / _blocksPerPart];
        _world = new Vector3[Blocks * n];
        for (var i = 0; i < Blocks; i++)
        {
            // Columns run along X from -2.5 to 2.5, one unit apart; rows run along Z from 4.2 down
            // to -4.35.
            _positions[i] = new Vector3(-2.5f + (i % Columns), 0, 4.2f - (i / Columns) * 0.95f);
            var hex = Convert.ToUInt32(_colours[i % 13], 16);
            _tints[i] = new Color((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, (byte)255);
            // Number and colour share the index i % 13, so a value keeps its colour: 2 at i = 0,
            // 8192 at i = 12, then 2 again at i = 13.
            var text = (1 << (i % 13 + 1)).ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
            _labels[i] = Utf8(text);
            // World-space text height, smaller for longer numbers: 0.368 up to two digits, 0.32
            // for three, 0.256 for four.
            _labelSizes[i] =
                (
                    text.Length <= 2 ? 0.46f
                    : text.Length == 3 ? 0.4f
                    : 0.32f
                ) * 0.8f;
            _deformed[i] = (Vector3[])_source.Clone();
        }
        for (var p = 0; p < _parts.Length; p++)
        {
            var first = p * _blocksPerPart;
            var count = Math.Min(_blocksPerPart, Blocks - first);
            var vertices = count * n;
            var mesh = new Mesh
            {
                VertexCount = vertices,
                TriangleCount = count * indices.Length / 3,
            };
            // Mesh holds raw pointers, so its arrays live in unmanaged memory that the garbage
            // collector neither moves nor frees.
            mesh.Vertices = (float*)NativeMemory.Alloc((nuint)(vertices * 3), sizeof(float));
            mesh.Normals = (float*)NativeMemory.Alloc((nuint)(vertices * 3), sizeof(float));
            // Zeroed coordinates make every vertex sample the same texel of the default material's
            // white texture, leaving the colour to the vertex colours.
            mesh.TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 2), sizeof(float));
            mesh.Colors = (byte*)NativeMemory.Alloc((nuint)(vertices * 4));
            mesh.Indices = (ushort*)
                NativeMemory.Alloc((nuint)(count * indices.Length), sizeof(ushort));
            for (var b = 0; b < count; b++)
            {
                var block = first + b;
                var model = Model(block);
                // The blocks keep their rest normals; in the world they go through the inverse transpose.
                Matrix4x4.Invert(model, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                for (var k = 0; k < n; k++)
                {
                    var v = b * n + k;
                    var world = Vector3.Transform(_source[k], model);
                    var normal = Vector3.Normalize(
                        Vector3.TransformNormal(normals[k], normalMatrix)
                    );
                    mesh.Vertices[v * 3] = world.X;
                    mesh.Vertices[v * 3 + 1] = world.Y;
                    mesh.Vertices[v * 3 + 2] = world.Z;
                    mesh.Normals[v * 3] = normal.X;
                    mesh.Normals[v * 3 + 1] = normal.Y;
                    mesh.Normals[v * 3 + 2] = normal.Z;
                    mesh.Colors[v * 4] = _tints[block].R;
                    mesh.Colors[v * 4 + 1] = _tints[block].G;
                    mesh.Colors[v * 4 + 2] = _tints[block].B;
                    mesh.Colors[v * 4 + 3] = 255;
                }
                for (var k = 0; k < indices.Length; k++)
                {
                    // Indices count from the start of their own mesh, hence b and not the overall
                    // block number: with ten blocks a part, block 10 is b = 0 of part 1 and gets
                    // no offset.
                    mesh.Indices[b * indices.Length + k] = (ushort)(indices[k] + b * n);
                }
            }
            // The flag asks for dynamic buffers, as Frame rewrites the positions. The struct is
            // stored only after the call because UploadMesh writes the buffer ids into it.
            RL.UploadMesh(ref mesh, true);
            _parts[p] = mesh;
        }
        for (var i = 0; i < 40; i++)
        {
            _widgetLabels[i] = Utf8($"Item {i + 1}");
        }
    }

    /// <summary>
    /// With row vectors the left matrix applies first: scale, then move. Swapped, the scale would
    /// shrink the block's position as well.
    /// </summary>
    private Matrix4x4 Model(int block) =>
        Matrix4x4.CreateScale(_scale) * Matrix4x4.CreateTranslation(_positions[block]);

    /// <summary>
    /// Call once, after the constructor and before the first Frame. The uniform names looked up
    /// here must match those in the fragment shader's source.
    /// </summary>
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
        // Code points 32 to 255, rasterised at 96 pixels; text is drawn much smaller, which is why
        // the mipmaps below matter.
        var codepoints = Enumerable.Range(32, 224).ToArray();
        _font = RL.LoadFontEx(fontPath, 96, codepoints, codepoints.Length);
        // Texture2D is a struct: GenTextureMipmaps records the mipmap count in this copy, so it
        // has to be written back to the font afterwards.
        var texture = _font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
        _dot = SoftDot(64);
        // Nothing of the scene's light or the blocks' look changes: set once.
        RL.SetShaderValue(
            _shader,
            _lightLoc,
            Vector3.Normalize(new Vector3(-0.35f, 1f, 0.45f)),
            ShaderUniformDataType.Vec3
        );
        // The same eye position as the view matrix in Draw; if one changes, the highlights and rim
        // light need the other to follow.
        RL.SetShaderValue(_shader, _viewLoc, new Vector3(0, 12, -8.4f), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(
            _shader,
            _ambientLoc,
            new Vector3(0.55f, 0.55f, 0.6f),
            ShaderUniformDataType.Vec3
        );
        RL.SetShaderValue(_shader, _litLoc, 1f, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _glossLoc, 0.8f, ShaderUniformDataType.Float);
        RL.SetShaderValue(_shader, _texScaleLoc, Vector2.One, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(_shader, _texOffsetLoc, Vector2.Zero, ShaderUniformDataType.Vec2);
        for (var i = 0; i < 40; i++)
        {
            fixed (byte* p = _widgetLabels[i])
            {
                // Size 16 and spacing 0 must equal those of the DrawTextEx call in Draw, or the
                // labels would sit off centre.
                _widgetWidths[i] = RL.MeasureTextEx(_font, (sbyte*)p, 16, 0);
            }
        }
    }

    /// <summary>Simulates and submits one frame; the caller wraps it in Begin/EndDrawing.</summary>
    public void Frame(float dt)
    {
        _time += dt;
        _accumulator += dt;
        var deformed = false;
        // The small tolerance lets a step run when rounding leaves the accumulator a hair below
        // 0.02. A long frame runs several steps: 0.1 seconds gives about five.
        while (_accumulator >= FixedStep - 1e-7f)
        {
            _accumulator -= FixedStep;
            _fixedTime += FixedStep;
            for (var i = 0; i < Blocks; i++)
            {
                // Works from _source and _fixedTime only, so with several steps in one frame the
                // last result replaces the earlier ones; each step is still computed in full.
                Deform(i);
            }
            deformed = true;
        }
        if (deformed)
        {
            var n = _source.Length;
            for (var i = 0; i < Blocks; i++)
            {
                var model = Model(i);
                var src = _deformed[i];
                for (var k = 0; k < n; k++)
                {
                    _world[i * n + k] = Vector3.Transform(src[k], model);
                }
            }
            fixed (Vector3* v = _world)
            {
                for (var p = 0; p < _parts.Length; p++)
                {
                    // Buffer 0 holds the positions; normals and colours stay as uploaded. The
                    // pointer advances in whole vertices, the size is in bytes, and VertexCount
                    // keeps a shorter last part inside its slice.
                    RL.UpdateMeshBuffer(
                        _parts[p],
                        0,
                        v + p * _blocksPerPart * n,
                        _parts[p].VertexCount * sizeof(Vector3),
                        0
                    );
                }
            }
        }
        for (var b = 0; b < _bursts.Length; b++)
        {
            // Runs on every frame with the real dt, not in fixed steps, so particles move even
            // when the blocks do not.
            _bursts[b].Simulate(dt, (float)_time);
        }
        Draw();
    }

    private void Deform(int block)
    {
        // The block's position shifts its phase, so neighbours wobble out of step.
        var t = (float)_fixedTime * 5f + _positions[block].X * 1.7f + _positions[block].Z;
        var dst = _deformed[block];
        var bottom = _sourceBounds.Min.Y;
        var height = MathF.Max(1e-4f, _sourceBounds.Max.Y - bottom);
        const float amount = 0.12f;
        // Ranges over 1 ± 0.072. Height is multiplied by it and X and Z divided by its square
        // root, so the volume stays the same: squash * (1 / sqrt(squash))² = 1.
        var squash = 1f + MathF.Sin(t * 1.3f) * amount * 0.6f;
        var sway = new Vector3(MathF.Sin(t), 0, MathF.Cos(t * 0.8f)) * amount;
        for (var i = 0; i < _source.Length; i++)
        {
            var p = _source[i];
            // 0 at the bottom and 1 at the top. Squared below, it pins the base while the top
            // sways by the full amount; halfway up, the sway is a quarter.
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
        // The projection yields depth from 0 to w, while OpenGL clips from -w to w. Multiplied in
        // on the right, this gives z' = 2z - w, so 0 becomes -w and w stays w.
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
        // The camera given here is only a placeholder: BeginMode3D flushes the 2D batch and sets
        // up 3D state, then the two calls below replace its matrices.
        RL.BeginMode3D(
            new Camera3D(Vector3.One, Vector3.Zero, Vector3.UnitY, 45, CameraProjection.Perspective)
        );
        // System.Numerics keeps translation in the last row and raylib expects it in the last
        // column, hence the transposes.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Triangles are wound counter-clockwise around their outward normals, but the left-handed
        // view mirrors that on screen, so the outside of a block counts as its back. Culling the
        // front faces keeps the visible side.
        Rlgl.SetCullFace(0);
        _material.Maps[0].Color = Color.White;
        for (var p = 0; p < _parts.Length; p++)
        {
            // The vertices are already in world space, so the model matrix is the identity.
            RL.DrawMesh(_parts[p], _material, Matrix4x4.Identity);
        }
        Rlgl.DisableBackfaceCulling();
        // Particles are still hidden by blocks in front of them, but write no depth, so
        // overlapping transparent quads do not cut holes in each other.
        Rlgl.DisableDepthMask();
        // The first two columns of the view matrix are the camera's right and up axes in world
        // space, which turn the particle quads to face it.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.SetTexture(_dot.Id);
        foreach (var burst in _bursts)
        {
            burst.Draw(right, up);
        }
        Rlgl.SetTexture(0);
        // The quads are only batched so far. They must be flushed before the depth mask and
        // culling come back, or they would be drawn under the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        if (!_atlasReady)
        {
            // Runs on the first frame only, since it needs the view projection; it has to come
            // after EndMode3D, as it draws 2D text into another target.
            BuildAtlas(viewProjection, up, width, height);
        }
        // The atlas colours are already multiplied by their alpha; ordinary alpha blending would
        // apply it twice and darken the soft edges.
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (var i = 0; i < Blocks; i++)
        {
            var slot = _labelSlots[i];
            // Render textures are stored bottom row first: flip the source.
            RL.DrawTextureRec(
                _atlas.Texture,
                slot with
                {
                    Height = -slot.Height,
                },
                _labelOrigins[i],
                Color.White
            );
        }
        RL.EndBlendMode();
        var w = width / 5f;
        var face = new Color(255, 255, 255, 230);
        var ink = new Color(43, 33, 64, 255);
        for (var i = 0; i < 40; i++)
        {
            // Drawing all the boxes before any text saves a switch between the shape texture and
            // the font texture for each widget.
            RL.DrawRectangleRounded(WidgetRect(i, w, height), 20f / 28f, 10, face);
        }
        for (var i = 0; i < 40; i++)
        {
            var rect = WidgetRect(i, w, height);
            var measure = _widgetWidths[i];
            var origin = new Vector2(
                MathF.Round(rect.X + rect.Width / 2 - measure.X / 2f),
                MathF.Round(rect.Y + rect.Height / 2 - measure.Y / 2f)
            );
            fixed (byte* p = _widgetLabels[i])
            {
                RL.DrawTextEx(_font, (sbyte*)p, origin, 16, 0, ink);
            }
        }
    }

    /// <summary>
    /// Five columns by eight rows against the bottom edge. With w = 108, item 0 is at (8, 680) and
    /// item 39 at (440, 918), each 100 by 28.
    /// </summary>
    private static Rectangle WidgetRect(int i, float w, int height) =>
        new(8 + (i % 5) * w, height - 8 - (8 - i / 5) * 34f, w - 8, 28);

    /// <summary>Renders every outlined number once into the atlas (premultiplied), at its place's size.</summary>
    private void BuildAtlas(Matrix4x4 viewProjection, Vector3 up, int width, int height)
    {
        _atlas = RL.LoadRenderTexture(AtlasSide, AtlasSide);
        var outline = new Color(38, 26, 51, 255);
        RL.BeginTextureMode(_atlas);
        RL.ClearBackground(new Color(0, 0, 0, 0));
        // Text arrives with straight alpha on a transparent target. Separate factors for colour
        // and alpha let the texture gather premultiplied colour and correct coverage; they must be
        // set before BeginBlendMode puts them to use.
        Rlgl.SetBlendFactorsSeparate(0x0302, 0x0303, 1, 0x0303, 0x8006, 0x8006);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        float x = 0,
            y = 0,
            shelf = 0;
        for (var i = 0; i < Blocks; i++)
        {
            // 0.372 above the block's centre, just over its resting top face at 0.5 * 0.6 = 0.3.
            var label = _positions[i] + new Vector3(0, 0.62f * 0.6f, 0);
            Project(viewProjection, label, width, height, out var centre);
            // Projecting a second point one text height further along the camera's up axis turns
            // the world size into pixels at that depth, so the atlas is drawn at screen scale.
            Project(viewProjection, label + up * _labelSizes[i], width, height, out var top);
            var size = Vector2.Distance(centre, top);
            var thickness = 0.08f * size;
            fixed (byte* p = _labels[i])
            {
                var s = (sbyte*)p;
                var measure = RL.MeasureTextEx(_font, s, size, 0);
                // Room for the outline on every side plus two spare pixels: a 40 pixel number has
                // an outline of 3.2, so a margin of 4 + 2 = 6.
                var margin = MathF.Ceiling(thickness) + 2;
                var slotW = MathF.Ceiling(measure.X) + 2 * margin;
                var slotH = MathF.Ceiling(measure.Y) + 2 * margin;
                // Slots fill rows from left to right; when one would cross the right edge, a new
                // row starts below the tallest slot of the current one.
                if (x + slotW > AtlasSide)
                {
                    (x, y, shelf) = (0, y + shelf, 0);
                }
                var at = new Vector2(x + margin, y + margin);
                foreach (var offset in _outline)
                {
                    // Sixteen shifted copies form the outline; the white number must come after
                    // them to lie on top.
                    RL.DrawTextEx(_font, s, at + offset * thickness, size, 0, outline);
                }
                RL.DrawTextEx(_font, s, at, size, 0, Color.White);
                // Render textures store rows from the bottom, so Y is mirrored: a slot 40 high
                // drawn at y = 0 is found at 1024 - 0 - 40 = 984.
                _labelSlots[i] = new Rectangle(x, AtlasSide - y - slotH, slotW, slotH);
                // Whole pixels make each atlas texel land on one screen pixel, which keeps the
                // text sharp. Subtracting the margin moves from the text's corner to the slot's.
                _labelOrigins[i] = new Vector2(
                    MathF.Round(centre.X - measure.X / 2f) - margin,
                    MathF.Round(centre.Y - measure.Y / 2f) - margin
                );
                x += slotW;
                shelf = MathF.Max(shelf, slotH);
            }
        }
        RL.EndBlendMode();
        RL.EndTextureMode();
        _atlasReady = true;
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
        // Divides by W, then maps -1..1 to pixels; Y is flipped because screen rows count
        // downwards.
        screen = new Vector2(
            (clip.X / clip.W + 1f) / 2f * width,
            (1f - clip.Y / clip.W) / 2f * height
        );
        return clip.W > 1e-5f;
    }

    private static byte[] Utf8(string text)
    {
        // The extra byte stays zero and ends the string, as raylib's native text functions
        // require.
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
                // Fully opaque out to two thirds of the radius, then fading to zero at the rim;
                // squaring softens the tail. At d = 5/6, a is 0.5 and the stored alpha 63. Corners
                // lie beyond d = 1 and clamp to 0.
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
        // Faces do not share vertices along their edges, which keeps the grid indexing simple; the
        // duplicates get matching positions and normals.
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
                    // With half = 0.5 and radius = 0.28 the inner box reaches 0.22. A point on the
                    // flat of a face ends at 0.22 + 0.28 = 0.5; a corner ends at about 0.38 on
                    // each axis, which rounds it off.
                    var core = Vector3.Clamp(p, new Vector3(-inner), new Vector3(inner));
                    var outward = p - core;
                    // The face normal stands in when the point lies on the inner box, as with a
                    // radius of zero, where normalising would divide by zero.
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
                        // Swaps two corners if the triangle faces inwards, so all windings agree
                        // with the outward normal; the cull side chosen in Draw relies on that.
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
        /// <summary>
        /// A fixed seed gives the same sequence of random numbers in every run.
        /// </summary>
        private readonly Random _random = new(seed);
        private int _alive;
        private float _next;

        public void Simulate(float dt, float now)
        {
            // Survivors are moved down over expired particles in the same pass, so the live ones
            // always fill indices 0 to _alive - 1. Since write never passes i, no unread entry is
            // overwritten.
            var write = 0;
            for (var i = 0; i < _alive; i++)
            {
                _age[i] += dt;
                if (_age[i] >= _life[i])
                {
                    continue;
                }
                // Velocity changes before position, so gravity already counts in this frame's
                // move.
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
            // _next starts at zero, so the first call launches a burst at once. Later ones are
            // timed from the frame that launched the last, and a long frame launches one burst,
            // not several.
            if (now >= _next)
            {
                _next = now + interval;
                // Up to 40 new particles, fewer if the 80 places run out. Lives last 0.6 to 1
                // second, so at an interval of 0.9 some of the previous burst may still be alive.
                for (var n = 0; n < 40 && _alive < _position.Length; n++)
                {
                    // A random height and angle give an even spread of directions over a sphere;
                    // taking the absolute height as Y folds them into the upper half, so nothing
                    // starts downwards.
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
                // Shrinks linearly to a fifth of the starting size. Simulate has removed expired
                // particles, so progress stays below 1.
                var half = _size[i] * (1f + (0.2f - 1f) * progress) / 2f;
                var r = right * half;
                var u = up * half;
                var p = _position[i];
                // Makes room for the four vertices before Begin, flushing a full batch so that a
                // quad is never split.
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
