using System.Collections;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Rendering;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>One puzzle's mark in the level progress: empty, current, or completed.</summary>
public sealed class ProgressImageView : Component
{
    /// <summary>Seconds of the little pop a mark makes when its puzzle is solved.</summary>
    public const float FlourishSeconds = 0.45f;

    [Authored]
    private Image? _completedImage;

    [Authored]
    private Sprite? _completedSprite;

    [Authored]
    private Sprite? _currentSprite;

    [Authored]
    private Color _completedColor = Color.White;

    [Authored]
    private Color _currentColor = Color.White;

    public bool IsCompleted { get; private set; }

    public bool IsCurrent =>
        _completedImage is { } i && i.SceneObject.ActiveSelf && i.Sprite == _currentSprite;

    public Image? CompletedImage => _completedImage;

    internal void Configure(
        Image completedImage,
        Sprite completedSprite,
        Color completedColor,
        Sprite currentSprite,
        Color currentColor
    )
    {
        _completedImage = completedImage;
        _completedSprite = completedSprite;
        _completedColor = completedColor;
        _currentSprite = currentSprite;
        _currentColor = currentColor;
    }

    public void SetState(bool completed)
    {
        IsCompleted = completed;
        if (_completedImage is null)
        {
            return;
        }
        _completedImage.Sprite = _completedSprite;
        _completedImage.Color = _completedColor;
        _completedImage.SceneObject.SetActive(completed);
    }

    public void SetAsCurrent()
    {
        if (_completedImage is null)
        {
            return;
        }
        _completedImage.Sprite = _currentSprite;
        _completedImage.Color = _currentColor;
        _completedImage.SceneObject.SetActive(true);
    }

    /// <summary>A quick swell and settle, so a solved puzzle reads as solved while the next board comes up.</summary>
    public void PlayFlourish()
    {
        if (SceneObject.ActiveInHierarchy)
        {
            StopAllRoutines();
            StartRoutine(Flourish());
        }
    }

    private IEnumerator Flourish()
    {
        var elapsed = 0f;
        while (elapsed < FlourishSeconds)
        {
            var t = elapsed / FlourishSeconds;
            // Up to 1.45 in the first third, back to 1 in the rest.
            var s = t < 1f / 3f ? 1f + 1.35f * t : 1f + 0.45f * (1f - (t - 1f / 3f) * 1.5f);
            Transform.LocalScale = new Vector3(s, s, 1f);
            yield return null;
            elapsed += Time.DeltaTime;
        }
        Transform.LocalScale = Vector3.One;
    }
}
