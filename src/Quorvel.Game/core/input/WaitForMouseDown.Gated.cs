using System.Collections;
using Quorvel.Core;
using Quorvel.Engine;

/// <summary>
/// Waits for a press of the primary button through <see cref="InputWrapper"/>, so a press made
/// while input is switched off does not count.
/// </summary>
public sealed class WaitForMouseDown : CustomWait
{
    public override bool KeepWaiting => !InputWrapper.GetMouseButtonDown(0);

    /// <summary>Waits once, then calls <paramref name="onCompleted"/>.</summary>
    public static IEnumerator Routine(Action? onCompleted = null)
    {
        yield return new WaitForMouseDown();
        onCompleted?.Invoke();
    }
}
