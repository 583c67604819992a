/*
 * Ties a button to the ad SDK's mediation debugger from waking until destruction, looking up the
 * current SDK at each click, so a click without one does nothing.
 */
using Quorvel.Engine;
using Quorvel.Engine.UI;

namespace Quorvel.Services;

/// <summary>A tester button that opens the ad SDK's mediation debugger.</summary>
public sealed class DebugSdkMediation : Component
{
    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button is null)
        {
            Log.Warning($"{nameof(DebugSdkMediation)} on '{Name}' has no button to bind.");
            return;
        }
        _button.Clicked += OpenDebugger;
    }

    protected override void OnDestroy()
    {
        // Still null when Awake found no button, so nothing was subscribed.
        if (_button is not null)
        {
            _button.Clicked -= OpenDebugger;
        }
    }

    private static void OpenDebugger()
    {
        if (PlatformServices.CurrentAdSdk is { } sdk)
        {
            sdk.ShowMediationDebugger();
        }
    }
}
