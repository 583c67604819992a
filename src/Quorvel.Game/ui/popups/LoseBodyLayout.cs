using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// Keeps the lose popup's buttons together: without the third (daily) button the other two move
/// down into its place, so the shorter body has no gap.
/// </summary>
public sealed class LoseBodyLayout : Component
{
    [Authored]
    private SceneObject? _optional;

    [Authored]
    private List<RectTransform> _above = [];

    [Authored]
    private float _step;

    private List<float> _baseY = [];
    private bool? _shown;

    internal void Configure(SceneObject optional, List<RectTransform> above, float step)
    {
        _optional = optional;
        _above = above;
        _step = step;
    }

    protected override void Awake() => _baseY = [.. _above.Select(r => r.AnchoredPosition.Y)];

    protected override void LateUpdate() => Apply();

    protected override void OnEnable() => Apply();

    private void Apply()
    {
        var shown = _optional is { ActiveSelf: true };
        if (_shown == shown || _baseY.Count != _above.Count)
        {
            return;
        }
        _shown = shown;
        for (var i = 0; i < _above.Count; i++)
        {
            var y = _baseY[i] - (shown ? 0f : _step);
            _above[i].AnchoredPosition = new Vector2(_above[i].AnchoredPosition.X, y);
        }
    }
}
