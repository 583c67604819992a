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

    [Authored]
    private JellyMesh? _jellyMesh;

    [Authored]
    private BlockViewConfig? _viewConfig;

    [Authored]
    private TrailRenderer? _trailFx;

    [Authored]
    private ParticleBurst? _takeAnyJellyFx;

    private Routine? _blockedRoutine;
    private Routine? _scaleRoutine;
    private Routine? _tintRoutine;

    // While a refused flash runs, the body wears a copy of its own material; the original is kept
    // to put back.
    private Material? _tintMaterial;
    private Material? _tintedFrom;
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
            _label.Color = isBlocked ? new Color(0.92f, 0.92f, 0.95f) : Color.White;
        }
        if (_trailFx is not null)
        {
            _trailFx.StartColor = data.FxColor;
            _trailFx.EndColor = data.FxColor.WithAlpha(0f);
        }
        StopRoutine(_scaleRoutine);
        _scaleRoutine = null;
        if (SceneObject.ActiveInHierarchy)
        {
            _scaleRoutine = StartRoutine(
                ScaleRoutine(isBlocked ? ViewConfig.DisabledScale : ViewConfig.ActiveScale)
            );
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
        StopRoutine(_blockedRoutine);
        _blockedRoutine = null;
        if (SceneObject.ActiveInHierarchy)
        {
            _blockedRoutine = StartRoutine(RunToUpNDown());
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
        _tintMaterial = own.Copy();
        _jellyMesh.MeshRenderer.Material = _tintMaterial;
        _tintRoutine = StartRoutine(RefusedTintRoutine(own.Color, _tintMaterial));
    }

    private IEnumerator RefusedTintRoutine(Color from, Material tint)
    {
        var peak = Color.Lerp(from, RefusedTint with { A = from.A }, RefusedTintStrength);
        var elapsed = 0f;
        while (elapsed < RefusedTintSeconds)
        {
            // A new look set meanwhile (a redraw, a hidden daily block) wins over the flash.
            if (_jellyMesh?.MeshRenderer.Material != tint)
            {
                ForgetTint();
                yield break;
            }
            var k =
                elapsed < RefusedTintRise
                    ? elapsed / RefusedTintRise
                    : 1f - (elapsed - RefusedTintRise) / (RefusedTintSeconds - RefusedTintRise);
            tint.Color = Color.Lerp(from, peak, Math.Clamp(k, 0f, 1f));
            yield return null;
            elapsed += Time.DeltaTime;
        }
        _tintRoutine = null;
        StopTint();
    }

    /// <summary>Ends a flash at once and gives the body its own material back.</summary>
    private void StopTint()
    {
        StopRoutine(_tintRoutine);
        _tintRoutine = null;
        if (IsTinted)
        {
            _jellyMesh!.MeshRenderer.Material = _tintedFrom;
        }
        ForgetTint();
    }

    private void ForgetTint()
    {
        _tintRoutine = null;
        _tintMaterial = null;
        _tintedFrom = null;
    }

    // A flash cut short by the block going inactive must not leave it tinted.
    protected override void OnDisable() => StopTint();

    public void SetPathAndRun(float startTime, List<Transform> path, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        var positions = new List<Vector3>(path.Count);
        foreach (var t in path)
        {
            positions.Add(t.Position);
        }
        StartRoutine(PathRunRoutine(positions, startTime, completed));
    }

    public void SetTargetAndRun(Transform target, float time, bool fromUp, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        Transform.SetParent(target, true);
        StartRoutine(
            RunRoutine(Transform.LocalPosition, Transform.LocalScale, time, fromUp, completed)
        );
    }

    // A refused hop still running when the block is taken would pull it off its way.
    private void StopHop()
    {
        StopRoutine(_blockedRoutine);
        _blockedRoutine = null;
        StopTint();
    }

    private IEnumerator PathRunRoutine(
        List<Vector3> targetPositions,
        float startTime,
        Action? completed
    )
    {
        yield return null;
        var d = startTime;
        foreach (var position in targetPositions)
        {
            yield return RoutinePresets.LerpToPosition(Transform, position, d);
            d /= PathLegDivider;
        }
        completed?.Invoke();
    }

    private IEnumerator RunRoutine(
        Vector3 startPos,
        Vector3 startScale,
        float time,
        bool fromUp,
        Action? completed
    )
    {
        yield return null;
        if (fromUp)
        {
            yield return RoutinePresets.LerpToPositionLocal(
                Transform,
                startPos + new Vector3(0, 2, 0),
                0.1f
            );
            startPos = Transform.LocalPosition;
        }
        yield return null;
        var activeScale = ViewConfig.ActiveScale;
        yield return RoutinePresets.LerpAction(
            time,
            p =>
            {
                p = Math.Clamp(p, 0f, 1f);
                Transform.LocalPosition = startPos + (Vector3.Zero - startPos) * p;
                Transform.LocalScale = startScale + (activeScale - startScale) * p;
            },
            completed
        );
    }

    private IEnumerator RunToUpNDown()
    {
        yield return RoutinePresets.LerpToPositionLocal(Transform, new Vector3(0, 1, 0), 0.05f);
        yield return null;
        yield return RoutinePresets.LerpToPositionLocal(Transform, Vector3.Zero, 0.05f);
    }

    private IEnumerator ScaleRoutine(Vector3 targetScale)
    {
        while (true)
        {
            var current = Transform.LocalScale;
            if (Vector3.DistanceSquared(current, targetScale) < 1e-10f)
            {
                yield break;
            }
            var step = 5f * Time.DeltaTime;
            var delta = targetScale - current;
            var distance = delta.Length();
            Transform.LocalScale =
                distance <= step ? targetScale : current + delta / distance * step;
            yield return null;
        }
    }
}
