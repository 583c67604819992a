using System.Collections;
using Quorvel.Engine;
using Quorvel.Engine.Animation;

namespace Quorvel.Utils;

/// <summary>Plays clips of a <see cref="ClipAnimation"/> as routines or awaitable tasks that end with the clip.</summary>
public static class AnimationExtensions
{
    /// <summary>Plays the clip by its name and waits its length in game time.</summary>
    public static IEnumerator PlayRoutine(this ClipAnimation source, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        return Play(source, clip);
    }

    /// <summary>
    /// Plays the named clip, yields once, then waits its length in real time (whole
    /// milliseconds, halves to even).
    /// </summary>
    public static async Task PlayAsync(this ClipAnimation anim, string clipName)
    {
        anim.Play(clipName);
        var length = anim.GetClipLength(clipName);
        await EngineTask.Yield();
        await EngineTask.Delay(WholeMilliseconds.From(length));
    }

    public static Task PlayAsync(this ClipAnimation anim, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return anim.PlayAsync(clip.Name);
    }

    /// <summary>
    /// Plays the clip and reports the played fraction once per frame (game time) until the
    /// clip's length has passed; the last report may be a little above 1.
    /// </summary>
    public static async Task PlayAsync(
        this ClipAnimation anim,
        AnimationClip clip,
        Action<float>? onProgress
    )
    {
        ArgumentNullException.ThrowIfNull(anim);
        ArgumentNullException.ThrowIfNull(clip);
        anim.Play(clip.Name);
        var length = clip.Length;
        var current = 0f;
        while (current < length)
        {
            await EngineTask.Yield();
            current += Time.DeltaTime;
            onProgress?.Invoke(current / length);
        }
    }

    /// <summary>The length in seconds of the named clip; an unknown name is an error naming the clip.</summary>
    public static float GetClipLength(this ClipAnimation anim, string clipName)
    {
        ArgumentNullException.ThrowIfNull(anim);
        var clip =
            anim.GetClip(clipName)
            ?? throw new ArgumentException(
                $"'{anim.SceneObject.Name}' has no animation clip named '{clipName}'.",
                nameof(clipName)
            );
        return clip.Length;
    }

    /// <summary>Stops every clip, rewinds it and shows the first pose at once.</summary>
    public static void RewindAndStop(this ClipAnimation source)
    {
        source.Stop();
        source.Rewind();
        source.Sample();
    }

    /// <summary>Shows the first pose, then plays the default clip from its start.</summary>
    public static void PlayFromStart(this ClipAnimation source)
    {
        source.RewindAndStop();
        source.Play();
    }

    private static IEnumerator Play(ClipAnimation source, AnimationClip clip)
    {
        source.Play(clip.Name);
        yield return new WaitForSeconds(clip.Length);
    }
}
