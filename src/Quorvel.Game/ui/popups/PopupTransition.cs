using System.Collections;
using System.Numerics;
using Quorvel.Assets;
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.UI;

/// <summary>
/// A popup's entrance and exit: the body scales up from 0.9 while the whole popup, backdrop
/// included, fades in; on closing both run back quickly. Nothing under the popup takes input
/// meanwhile, and the popup's own buttons wait until it has fully opened.
/// </summary>
public sealed class PopupTransition : Component
{
    [Authored]
    private CanvasGroup? _group;

    [Authored]
    private RectTransform? _body;

    private Routine? _routine;

    public bool IsClosing { get; private set; }

    internal void Configure(CanvasGroup group, RectTransform body)
    {
        _group = group;
        _body = body;
    }

    public void PlayOpen()
    {
        IsClosing = false;
        StopRoutine(_routine);
        _routine = StartRoutine(Run(0f, 1f, UiStyle.PopupOpenSeconds, null));
    }

    /// <summary>Fades out, then calls <paramref name="closed"/>; an inactive popup closes at once.</summary>
    public void PlayClose(Action closed)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            closed();
            return;
        }
        IsClosing = true;
        StopRoutine(_routine);
        _routine = StartRoutine(Run(1f, 0f, UiStyle.PopupCloseSeconds, closed));
    }

    protected override void OnDisable()
    {
        IsClosing = false;
        _routine = null;
        Apply(1f);
        SetInteractable(true);
    }

    private IEnumerator Run(float from, float to, float seconds, Action? done)
    {
        var elapsed = 0f;
        SetInteractable(false);
        while (elapsed < seconds)
        {
            Apply(from + (to - from) * (elapsed / seconds));
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        Apply(to);
        _routine = null;
        if (done is null)
        {
            SetInteractable(true);
            yield break;
        }
        IsClosing = false;
        done();
    }

    private void SetInteractable(bool on)
    {
        if (_group is not null)
        {
            _group.Interactable = on;
        }
    }

    private void Apply(float t)
    {
        if (_group is not null)
        {
            _group.Alpha = t;
        }
        if (_body is not null)
        {
            // Reduced motion: the same fade, without the body growing.
            var s = Engine.Rendering.RenderWorld.Current.ReducedMotion
                ? 1f
                : UiStyle.PopupStartScale + (1f - UiStyle.PopupStartScale) * t;
            _body.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
