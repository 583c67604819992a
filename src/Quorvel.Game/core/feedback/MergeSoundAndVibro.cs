/*
 * Ties the tray's MergeStarted event to BoardFeedback.Play from Awake until OnDestroy, with the
 * two services looked up once in Awake.
 */
using Quorvel.Engine;
using Quorvel.Services;

namespace Quorvel.Core;

/// <summary>A short pulse and the merge sound each time two blocks of the tray start to merge.</summary>
public sealed class MergeSoundAndVibro : Component
{
    [Authored]
    private NumbersTray? _tray;

    [Authored]
    private AudioClip? _mergeClip;

    private VibrationService? _vibrations;
    private AudioService? _audioService;

    internal void Configure(NumbersTray tray, AudioClip mergeClip)
    {
        _tray = tray;
        _mergeClip = mergeClip;
    }

    protected override void Awake()
    {
        // A tray already set wins over one on the same object; with neither, nothing is subscribed
        // and the component stays silent.
        _tray ??= GetComponent<NumbersTray>();
        _vibrations = BoardFeedback.Vibrations();
        _audioService = BoardFeedback.Audio();
        if (_tray is not null)
        {
            _tray.MergeStarted += OnMergeStarted;
        }
    }

    protected override void OnDestroy()
    {
        if (_tray is not null)
        {
            _tray.MergeStarted -= OnMergeStarted;
        }
    }

    /// <summary>
    /// With no clip the pulse still runs, and a missing service is skipped.
    /// </summary>
    private void OnMergeStarted() => BoardFeedback.Play(_vibrations, _audioService, _mergeClip);
}
