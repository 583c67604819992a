using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Meta;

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

    // Each motion has its own channel, so a hop, a flash, a scale ease and a flight can overlap.
    private readonly Motion _scaleRun;
    private readonly Motion _pathRun;
    private readonly Motion _flyRun;
    private readonly Motion _hop;
    private readonly Motion _tint;
    private readonly Func<bool> _wearsTint;
    private readonly Action _forgetTint;
    private readonly Action _endTint;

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
    public NumberCube()
    {
        _scaleRun = new Motion(this);
        _pathRun = new Motion(this, PathCapacity);
        _flyRun = new Motion(this);
        _hop = new Motion(this);
        _tint = new Motion(this);
        _wearsTint = () => IsTinted;
        _forgetTint = ForgetTint;
        _endTint = () => StopTint(stopRoutine: false);
    }

    // Room for a long run across the board without growing the list in play.
    private const int PathCapacity = 24;

    /// <summary>True while the block runs, flies, hops, flashes or eases its scale.</summary>
    public bool IsMoving =>
        _pathRun.IsRunning
        || _flyRun.IsRunning
        || _scaleRun.IsRunning
        || _hop.IsRunning
        || _tint.IsRunning;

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
        _scaleRun.Stop();
        if (SceneObject.ActiveInHierarchy)
        {
            var scale = isBlocked ? ViewConfig.DisabledScale : ViewConfig.ActiveScale;
            _scaleRun.Begin(Transform).ScaleAtSpeed(scale, ScaleSpeed).Play();
        }
    }

    /// <summary>How fast the block eases between its free and blocked scales, in units a second of game time.</summary>
    private const float ScaleSpeed = 5f;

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
        var fit = LabelFit(text.Length);
        _label.Transform.LocalScale = new System.Numerics.Vector3(fit, fit, fit);
    }

    /// <summary>The label's scale for a number of this many digits.</summary>
    protected virtual float LabelFit(int digits) => MathF.Min(1f, 2.4f / Math.Max(1, digits));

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
        _hop.Stop();
        if (SceneObject.ActiveInHierarchy)
        {
            // Up a unit, a frame at the top, and back down.
            _hop.Begin(Transform)
                .MoveLocalTo(HopTop, HopSeconds)
                .NextFrame()
                .MoveLocalTo(Vector3.Zero, HopSeconds)
                .Play();
            StartRefusedTint();
        }
    }

    private const float HopSeconds = 0.05f;
    private static readonly Vector3 HopTop = new(0, 1, 0);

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
        var peak = Color.Lerp(own.Color, RefusedTint with { A = own.Color.A }, RefusedTintStrength);
        // A new look set meanwhile (a redraw, a hidden daily block) wins over the flash.
        _tint
            .Begin()
            .While(_wearsTint, _forgetTint)
            .Flash(_tintMaterial, own.Color, peak, RefusedTintRise, RefusedTintSeconds)
            .Then(_endTint)
            .Play();
    }

    /// <summary>Ends a flash at once and gives the body its own material back.</summary>
    private void StopTint(bool stopRoutine = true)
    {
        if (stopRoutine)
        {
            _tint.Stop();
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

    public void SetPathAndRun(float startTime, List<Transform> path, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        // A frame passes before the first leg; each leg is shorter than the last.
        _pathRun
            .Begin(Transform)
            .NextFrame()
            .AlongPath(path, startTime, PathLegDivider)
            .Then(completed)
            .Play();
    }

    public void SetTargetAndRun(Transform target, float time, bool fromUp, Action? completed = null)
    {
        StopHop();
        ActivateJelly();
        Transform.SetParent(target, true);
        // Into the new parent's origin at the active scale: a frame's pause, a lift first when
        // asked, another frame, then position and scale blend together.
        var (startPos, startScale) = (Transform.LocalPosition, Transform.LocalScale);
        var flight = _flyRun.Begin(Transform).NextFrame();
        if (fromUp)
        {
            flight
                .MoveLocalTo(startPos + FlyLift, FlyLiftSeconds)
                .NextFrame()
                .MoveLocalTo(Vector3.Zero, time);
        }
        else
        {
            flight.NextFrame().MoveLocal(startPos, Vector3.Zero, time);
        }
        flight.WithScale(startScale, ViewConfig.ActiveScale).Then(completed).Play();
    }

    private const float FlyLiftSeconds = 0.1f;
    private static readonly Vector3 FlyLift = new(0, 2, 0);

    // A refused hop still running when the block is taken would pull it off its way.
    private void StopHop()
    {
        _hop.Stop();
        StopTint();
    }
}
