namespace Quorvel.Desktop.Running;

/// <summary>
/// Frame times and main-thread allocations after a warm-up, summed into one line at the end.
/// Times go into fixed histograms of 10 µs steps, so recording allocates nothing however long
/// the run.
/// </summary>
public sealed class FrameStats
{
    private const double BinMilliseconds = 0.01;
    private const int Bins = 20_000;

    /// <summary>Fewer frames than this give a median and a p95 that mean nothing.</summary>
    public const int MinimumFrames = 30;

    private readonly int _warmup;
    private readonly int[] _cpu = new int[Bins];
    private double _cpuSum;
    private double _fullSum;
    private long _allocatedAtStart;
    private long _allocatedBefore;
    private int _allocatingFrames;
    private int _firstAllocatingFrame;
    private int _frames;
    private int _counted;

    private readonly Func<bool>? _quitting;

    /// <param name="quitting">
    /// Whether the run has asked to quit: the frame that asks (writing a state dump, saving) is
    /// the run's shutdown, not play, and is left out.
    /// </param>
    public FrameStats(int warmup = 120, Func<bool>? quitting = null)
    {
        _warmup = warmup;
        _quitting = quitting;
    }

    /// <summary>Frames recorded after the warm-up.</summary>
    public int Count => _counted;

    /// <summary>One frame: the CPU time up to the end of draw submission, and the time through the buffer swap.</summary>
    public void Record(TimeSpan cpu, TimeSpan full)
    {
        if (_quitting?.Invoke() == true)
        {
            return;
        }
        _frames++;
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == _warmup)
        {
            _allocatedAtStart = now;
        }
        else if (_frames > _warmup)
        {
            var ms = cpu.TotalMilliseconds;
            _cpu[Math.Clamp((int)(ms / BinMilliseconds), 0, Bins - 1)]++;
            _cpuSum += ms;
            _fullSum += full.TotalMilliseconds;
            _counted++;
            if (now != _allocatedBefore)
            {
                _allocatingFrames++;
                _firstAllocatingFrame =
                    _firstAllocatingFrame == 0 ? _frames : _firstAllocatingFrame;
            }
        }
        // Read again so that this method's own work is never counted against the next frame.
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        if (_counted < MinimumFrames)
        {
            return FormattableString.Invariant(
                $"Frame stats: too few frames to measure: {_counted} after the warm-up of {_warmup} (at least {MinimumFrames} are needed, so run {_warmup + MinimumFrames} frames or more)."
            );
        }
        // Up to the last recorded frame: shutting the window down afterwards is not a frame.
        var allocated = _allocatedBefore - _allocatedAtStart;
        var first =
            _firstAllocatingFrame == 0
                ? ""
                : FormattableString.Invariant($" (first: frame {_firstAllocatingFrame})");
        return FormattableString.Invariant(
            $"Frame stats over {_counted} frames: CPU mean {_cpuSum / _counted:0.000} ms, median {Percentile(0.5):0.000} ms, p95 {Percentile(0.95):0.000} ms; full frame mean {_fullSum / _counted:0.000} ms; allocated {allocated / (double)_counted:0.0} B per frame, in {_allocatingFrames} frames{first}"
        );
    }

    /// <summary>The time below which a share of the frames fall, to the middle of its 10 µs step.</summary>
    private double Percentile(double share)
    {
        var rank = (long)Math.Floor(share * _counted);
        long seen = 0;
        for (var i = 0; i < Bins; i++)
        {
            seen += _cpu[i];
            if (seen > rank)
            {
                return (i + 0.5) * BinMilliseconds;
            }
        }
        return Bins * BinMilliseconds;
    }
}
