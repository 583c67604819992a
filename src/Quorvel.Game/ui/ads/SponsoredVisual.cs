using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// The stand-in video's picture: jelly blocks that bob and squash in turn on a card whose colour
/// drifts, and sparkles that rise. Real time, so it moves whatever the game's time scale.
/// </summary>
public sealed class SponsoredVisual : Component
{
    private const float BobHeight = 70f;
    private const float BobSeconds = 1.1f;
    private const float HueSeconds = 8f;
    private const float SparkleSeconds = 2.4f;

    private readonly List<(RectTransform Rect, Vector2 Home)> _blocks = [];
    private readonly List<(Image Image, Vector2 Home, float Phase)> _sparkles = [];
    private Image? _card;
    private float _time;

    public float Elapsed => _time;

    internal void Configure(Image card) => _card = card;

    internal void AddBlock(RectTransform block) => _blocks.Add((block, block.AnchoredPosition));

    internal void AddSparkle(Image sparkle, float phase) =>
        _sparkles.Add((sparkle, sparkle.RectTransform.AnchoredPosition, phase));

    protected override void OnEnable()
    {
        _time = 0f;
        Apply();
    }

    protected override void Update()
    {
        _time += Engine.Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < _blocks.Count; i++)
        {
            var (rect, home) = _blocks[i];
            // Each block hops in turn: up on a sine, squashed where it lands.
            var phase = (_time / BobSeconds + i * 0.25f) % 1f;
            var hop = MathF.Sin(phase * MathF.PI);
            var squash = 1f - 0.18f * MathF.Pow(1f - hop, 6f);
            rect.AnchoredPosition = home + new Vector2(0, hop * BobHeight);
            rect.Transform.LocalScale = new Vector3(2f - squash, squash, 1f);
        }
        foreach (var (image, home, offset) in _sparkles)
        {
            var p = (_time / SparkleSeconds + offset) % 1f;
            image.RectTransform.AnchoredPosition = home + new Vector2(0, p * 260f);
            image.Color = image.Color.WithAlpha(MathF.Sin(p * MathF.PI) * 0.9f);
        }
        if (_card is not null)
        {
            var hue = 0.72f + 0.08f * MathF.Sin(_time * MathF.Tau / HueSeconds);
            _card.Color = Color.FromHsv(hue, 0.32f, 0.98f);
        }
    }
}
