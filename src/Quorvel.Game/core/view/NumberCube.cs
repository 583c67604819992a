using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;
using Quorvel.Utils;

namespace Quorvel.Core;

/// <summary>
/// A numbered jelly block, wherever it is: on the board, in the tray, in storage. It draws its
/// value, wobbles once it has moved, runs along paths, flies into slots and hops when refused.
/// </summary>
public class NumberCube : Component
{
    private const float PathLegDivider = 1.2f;

    /// <summary>How long a refused block flashes: a quick rise to the tint, then a fade back.</summary>
    public const float RefusedTintSeconds = 0.25f;

    private const float RefusedTintRise = 0.05f;

    /// <summary>How far the block's colour moves toward <see cref="RefusedTint"/> at the flash's peak.</summary>
    private const float RefusedTintStrength = 0.6f;

    /// <summary>A muted red-grey: reads as "not now" on every block colour without shouting.</summary>
    public static readonly Color RefusedTint = new(0.62f, 0.3f, 0.32f);

    [Authored]
    private WorldText? _label;
    private bool _shownBlocked;
    private bool _shownHighContrast;

    [Authored]
    private JellyMesh? _jellyMesh;

    [Authored]
    private BlockViewConfig? _viewConfig;

    [Authored]
    private TrailRenderer? _trailFx;

    [Authored]
    private ParticleBurst? _takeAnyJellyFx;

    // The motions of every take and merge reuse their routines and bodies.
    private ReusableRoutine<ScaleRun>? _scaleRun;
    private ReusableRoutine<PathRun>? _pathRun;
    private ReusableRoutine<FlyRun>? _flyRun;
    private ReusableRoutine<HopRun>? _hop;
    private ReusableRoutine<TintRun>? _tint;

    // While a refused flash runs, the body wears a copy of its own material; the original is kept
    // to put back.
    private Material? _tintMaterial;
    private Material? _tintedFrom;
    private Material? _tintCopy;
    private BlockId _id;

    public BlockId Id
    {
        get => _id;
        set => _id = value;
    }

    public WorldText? Label => _label;

    public JellyMesh? Jelly => _jellyMesh;

    internal TrailRenderer? Trail => _trailFx;

    internal ParticleBurst? TakeAnyFx => _takeAnyJellyFx;

    protected BlockViewConfig ViewConfig =>
        _viewConfig ?? throw new InvalidOperationException("The block has no look table.");

    internal void Configure(
        WorldText label,
        JellyMesh jelly,
        BlockViewConfig viewConfig,
        TrailRenderer trail,
        ParticleBurst takeAnyFx
    )
    {
        _label = label;
        _jellyMesh = jelly;
        _viewConfig = viewConfig;
        _trailFx = trail;
        _takeAnyJellyFx = takeAnyFx;
    }

    // The motions a block runs in play are made with the block, not at its first take.
    protected override void Awake()
    {
        _scaleRun ??= new ReusableRoutine<ScaleRun>(() => new ScaleRun(this));
        _pathRun ??= new ReusableRoutine<PathRun>(() => new PathRun(this));
        _flyRun ??= new ReusableRoutine<FlyRun>(() => new FlyRun(this));
        _hop ??= new ReusableRoutine<HopRun>(() => new HopRun(this));
        _tint ??= new ReusableRoutine<TintRun>(() => new TintRun(this));
        _scaleRun.Prepare(this);
        _pathRun.Prepare(this);
        _flyRun.Prepare(this);
        _hop.Prepare(this);
        _tint.Prepare(this);
    }

    public void SetId(BlockId blockId)
    {
        Id = blockId;
        UpdateView(false);
    }

    /// <summary>Shows the value, free or blocked, and eases toward the matching scale.</summary>
    public void UpdateView(bool isBlocked)
    {
        var data = ViewConfig.GetData(Id);
        if (_jellyMesh is not null)
        {
            _jellyMesh.MeshRenderer.Material = isBlocked ? data.DisabledMaterial : data.Material;
        }
        if (_label is not null)
        {
            ShowLabel(data.Value);
            _shownBlocked = isBlocked;
            _shownHighContrast = BoardTextLook.HighContrast;
            BoardTextLook.Apply(_label, isBlocked, _shownHighContrast);
        }
        if (_trailFx is not null)
        {
            _trailFx.StartColor = data.FxColor;
            _trailFx.EndColor = data.FxColor.WithAlpha(0f);
        }
        _scaleRun ??= new ReusableRoutine<ScaleRun>(() => new ScaleRun(this));
        _scaleRun.Stop(this);
        if (SceneObject.ActiveInHierarchy)
        {
            var body = _scaleRun
                .Next()
                .Begin(isBlocked ? ViewConfig.DisabledScale : ViewConfig.ActiveScale);
            _scaleRun.Start(this, body);
        }
    }

    /// <summary>The hidden look of a blocked daily block: the plain material and "?".</summary>
    public void SetAsHidden()
    {
        if (_jellyMesh is not null)
        {
            _jellyMesh.MeshRenderer.Material = ViewConfig.BlockedMaterial;
        }
        ShowLabel("?");
    }

    /// <summary>
    /// Sets the number and shrinks long ones (three and four digits) so they stay on the top face
    /// instead of spilling over the neighbours.
    /// </summary>
    private void ShowLabel(string text)
    {
        if (_label is null)
        {
            return;
        }
        _label.Text = text;
        var fit = MathF.Min(1f, 2.4f / Math.Max(1, text.Length));
        _label.Transform.LocalScale = new System.Numerics.Vector3(fit, fit, fit);
    }

    public void PlayVfx() => _takeAnyJellyFx?.Play();

    public void ActivateJelly()
    {
        if (_jellyMesh is not null)
        {
            if (!_jellyMesh.JellyEnabled)
            {
                _jellyMesh.SetStartParams();
            }
            _jellyMesh.JellyEnabled = true;
        }
        if (_trailFx is not null)
        {
            _trailFx.Clear();
            _trailFx.SceneObject.SetActive(true);
        }
    }

    protected override void LateUpdate()
    {
        // The contrast setting can change while the board is up.
        if (_label is not null && _shownHighContrast != BoardTextLook.HighContrast)
        {
            _shownHighContrast = !_shownHighContrast;
            BoardTextLook.Apply(_label, _shownBlocked, _shownHighContrast);
        }
        if (_jellyMesh is { JellyEnabled: true })
        {
            UpdateLabelPos();
        }
    }

    /// <summary>Keeps the label on top of the body, easing sideways toward its centre.</summary>
    public virtual void UpdateLabelPos()
    {
        if (_label is null || _jellyMesh is null)
        {
            return;
        }
        var bounds = _jellyMesh.MeshRenderer.Bounds;
        var c = bounds.Center;
        var p = _label.Transform.Position;
        _label.Transform.Position = new Vector3(
            p.X + (c.X - p.X) * 0.2f,
            c.Y + bounds.Extents.Y + 0.01f,
            p.Z + (c.Z - p.Z) * 0.2f
        );
    }

    public void PlayBlocked()
    {
        _hop ??= new ReusableRoutine<HopRun>(() => new HopRun(this));
        _hop.Stop(this);
        if (SceneObject.ActiveInHierarchy)
        {
            _hop.Start(this, _hop.Next().Begin());
            StartRefusedTint();
        }
    }

    /// <summary>True while the refused flash tints the body.</summary>
    public bool IsTinted =>
        _tintMaterial is not null && _jellyMesh?.MeshRenderer.Material == _tintMaterial;

    private void StartRefusedTint()
    {
        StopTint();
        if (_jellyMesh?.MeshRenderer.Material is not { } own)
        {
            return;
        }
        _tintedFrom = own;
        // The flash's copy of the material is kept and made again for every flash.
        if (_tintCopy is null || ReferenceEquals(own, _tintCopy))
        {
            _tintCopy = own.Copy();
        }
        else
        {
            _tintCopy.CopyFrom(own);
        }
        _tintMaterial = _tintCopy;
        _jellyMesh.MeshRenderer.Material = _tintMaterial;
        _tint ??= new ReusableRoutine<TintRun>(() => new TintRun(this));
        _tint.Start(this, _tint.Next().Begin(own.Color, _tintMaterial));
    }

    /// <summary>
    /// The refused flash: a quick rise toward the tint and a fade back over a quarter second;
    /// a new look set meanwhile (a redraw, a hidden daily block) wins over it.
    /// </summary>
    private sealed class TintRun(NumberCube cube) : IEnumerator
    {
        private Color _from;
        private Color _peak;
        private Material? _tint;
        private float _elapsed;
        private int _state;

        public TintRun Begin(Color from, Material tint)
        {
            (_from, _tint, _state) = (from, tint, 0);
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _peak = Color.Lerp(
                        _from,
                        RefusedTint with
                        {
                            A = _from.A,
                        },
                        RefusedTintStrength
                    );
                    _elapsed = 0f;
                    _state = 1;
                    break;
                case 1:
                    _elapsed += Time.DeltaTime;
                    break;
                default:
                    return false;
            }
            if (_elapsed < RefusedTintSeconds)
            {
                if (cube._jellyMesh?.MeshRenderer.Material != _tint)
                {
                    _state = 2;
                    cube.ForgetTint();
                    return false;
                }
                var k =
                    _elapsed < RefusedTintRise
                        ? _elapsed / RefusedTintRise
                        : 1f
                            - (_elapsed - RefusedTintRise) / (RefusedTintSeconds - RefusedTintRise);
                _tint!.Color = Color.Lerp(_from, _peak, Math.Clamp(k, 0f, 1f));
                return true;
            }
            _state = 2;
            cube.StopTint(stopRoutine: false);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Ends a flash at once and gives the body its own material back.</summary>
    private void StopTint(bool stopRoutine = true)
    {
        if (stopRoutine)
        {
            _tint?.Stop(this);
        }
        if (IsTinted)
        {
            _jellyMesh!.MeshRenderer.Material = _tintedFrom;
        }
        ForgetTint();
    }

    private void ForgetTint()
    {
        _tintMaterial = null;
        _tintedFrom = null;
    }

    // A flash cut short by the block going inactive must not leave it tinted.
    protected override void OnDisable() => StopTint();

    /// <summary>The refused hop: up a unit, a frame at the top, and back down, 0.05 s each way.</summary>
    private sealed class HopRun(NumberCube cube) : IEnumerator, ILerpListener
    {
        private readonly LerpRun _lerp = new();
        private Vector3 _from;
        private Vector3 _to;
        private int _state;
        private object? _current;

        public HopRun Begin()
        {
            _state = 0;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            _current = null;
            switch (_state)
            {
                case 0:
                    _from = cube.Transform.LocalPosition;
                    _to = new Vector3(0, 1, 0);
                    _current = _lerp.Begin(0.05f, this, 0);
                    _state = 1;
                    return true;
                case 1:
                    _state = 2;
                    return true;
                case 2:
                    _from = cube.Transform.LocalPosition;
                    _to = Vector3.Zero;
                    _current = _lerp.Begin(0.05f, this, 0);
                    _state = 3;
                    return true;
                default:
                    return false;
            }
        }

        public void OnLerpProgress(int channel, float progress) =>
            cube.Transform.LocalPosition = ExactLerp.Lerp(_from, _to, progress);

        public void OnLerpCompleted(int channel) { }

        public void Reset() => throw new NotSupportedException();
    }

    public void SetPathAndRun(float startTime, List<Transform> path, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        _pathRun ??= new ReusableRoutine<PathRun>(() => new PathRun(this));
        var body = _pathRun.Next().Begin(path, startTime, completed);
        _pathRun.Start(this, body);
    }

    public void SetTargetAndRun(Transform target, float time, bool fromUp, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        Transform.SetParent(target, true);
        _flyRun ??= new ReusableRoutine<FlyRun>(() => new FlyRun(this));
        var body = _flyRun
            .Next()
            .Begin(Transform.LocalPosition, Transform.LocalScale, time, fromUp, completed);
        _flyRun.Start(this, body);
    }

    // A refused hop still running when the block is taken would pull it off its way.
    private void StopHop()
    {
        _hop?.Stop(this);
        StopTint();
    }

    /// <summary>
    /// Runs along the cells of a path, world position by position, each leg shorter than the
    /// last; a frame passes before the first leg.
    /// </summary>
    private sealed class PathRun(NumberCube cube) : IEnumerator, ILerpListener
    {
        private readonly List<Vector3> _positions = new(24);
        private readonly LerpRun _leg = new();
        private Action? _completed;
        private float _legTime;
        private int _next;
        private int _state;
        private Vector3 _from;
        private Vector3 _to;
        private object? _current;

        public PathRun Begin(List<Transform> path, float startTime, Action? completed)
        {
            // Positions are read now, as the path is handed over.
            _positions.Clear();
            foreach (var t in path)
            {
                _positions.Add(t.Position);
            }
            _legTime = startTime;
            _completed = completed;
            _next = 0;
            _state = 0;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            _current = null;
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return true;
                case 1:
                    if (_next < _positions.Count)
                    {
                        _from = cube.Transform.Position;
                        _to = _positions[_next++];
                        _current = _leg.Begin(_legTime, this, 0);
                        _legTime /= PathLegDivider;
                        return true;
                    }
                    _state = 2;
                    _completed?.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void OnLerpProgress(int channel, float progress) =>
            cube.Transform.Position = ExactLerp.Lerp(_from, _to, progress);

        public void OnLerpCompleted(int channel) { }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>
    /// Flies into a new parent's origin: a frame's pause, a hop up first when asked, another
    /// frame, then position and scale ease to the parent's origin and the active scale.
    /// </summary>
    private sealed class FlyRun(NumberCube cube) : IEnumerator, ILerpListener
    {
        private const int Up = 0;
        private const int Fly = 1;

        private readonly LerpRun _lerp = new();
        private Vector3 _startPos;
        private Vector3 _startScale;
        private Vector3 _upFrom;
        private Vector3 _activeScale;
        private float _time;
        private bool _fromUp;
        private Action? _completed;
        private int _state;
        private object? _current;

        public FlyRun Begin(
            Vector3 startPos,
            Vector3 startScale,
            float time,
            bool fromUp,
            Action? completed
        )
        {
            (_startPos, _startScale, _time, _fromUp, _completed) = (
                startPos,
                startScale,
                time,
                fromUp,
                completed
            );
            _state = 0;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            _current = null;
            switch (_state)
            {
                case 0:
                    _state = 1;
                    return true;
                case 1:
                    if (_fromUp)
                    {
                        _upFrom = cube.Transform.LocalPosition;
                        _current = _lerp.Begin(0.1f, this, Up);
                        _state = 2;
                        return true;
                    }
                    _state = 3;
                    return true;
                case 2:
                    _startPos = cube.Transform.LocalPosition;
                    _state = 3;
                    return true;
                case 3:
                    _activeScale = cube.ViewConfig.ActiveScale;
                    _current = _lerp.Begin(_time, this, Fly);
                    _state = 4;
                    return true;
                default:
                    return false;
            }
        }

        public void OnLerpProgress(int channel, float progress)
        {
            var t = cube.Transform;
            if (channel == Up)
            {
                t.LocalPosition = ExactLerp.Lerp(
                    _upFrom,
                    _startPos + new Vector3(0, 2, 0),
                    progress
                );
                return;
            }
            var p = Math.Clamp(progress, 0f, 1f);
            t.LocalPosition = _startPos + (Vector3.Zero - _startPos) * p;
            t.LocalScale = _startScale + (_activeScale - _startScale) * p;
        }

        public void OnLerpCompleted(int channel)
        {
            if (channel == Fly)
            {
                _completed?.Invoke();
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    /// <summary>Eases the local scale toward a target at a constant 5 units a second of game time.</summary>
    private sealed class ScaleRun(NumberCube cube) : IEnumerator
    {
        private Vector3 _target;

        public ScaleRun Begin(Vector3 target)
        {
            _target = target;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var t = cube.Transform;
            var current = t.LocalScale;
            if (Vector3.DistanceSquared(current, _target) < 1e-10f)
            {
                return false;
            }
            var step = 5f * Time.DeltaTime;
            var delta = _target - current;
            var distance = delta.Length();
            t.LocalScale = distance <= step ? _target : current + delta / distance * step;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
