using System.Collections;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>Waits for a press of the primary button as the engine sees it, whatever <see cref="InputWrapper.Enabled"/> says.</summary>
public sealed class WaitForMouseDown : CustomWait
{
    public override bool KeepWaiting => !Input.GetMouseButtonDown(0);

    /// <summary>Waits once, then calls <paramref name="onCompleted"/>.</summary>
    public static IEnumerator Routine(Action? onCompleted = null)
    {
        yield return new WaitForMouseDown();
        onCompleted?.Invoke();
    }
}

/// <summary>Waits for a release of the primary button as the engine sees it.</summary>
public sealed class WaitForMouseUp : CustomWait
{
    public override bool KeepWaiting => !Input.GetMouseButtonUp(0);

    /// <summary>Waits once, then calls <paramref name="onCompleted"/>.</summary>
    public static IEnumerator Routine(Action? onCompleted = null)
    {
        yield return new WaitForMouseUp();
        onCompleted?.Invoke();
    }
}
