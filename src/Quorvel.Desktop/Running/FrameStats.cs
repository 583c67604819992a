using Quorvel.Engine.Raylib.Drawing;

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
    private int _drawn;
    private int _skipped;
    private int _partial;
    private double _shareSum;
    private TimeSpan? _worstInput;
    private readonly int[] _reasons = new int[16];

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

    /// <summary>Frames recorded after the warm-up, drawn or not.</summary>
    public int Count => _drawn + _skipped;

    /// <summary>One drawn frame: the CPU time up to the end of draw submission, and the time through the buffer swap.</summary>
    public void Record(TimeSpan cpu, TimeSpan full)
    {
        if (!Frame())
        {
            return;
        }
        _drawn++;
        var ms = cpu.TotalMilliseconds;
        _cpu[Math.Clamp((int)(ms / BinMilliseconds), 0, Bins - 1)]++;
        _cpuSum += ms;
        _fullSum += full.TotalMilliseconds;
        Allocated();
    }

    /// <summary>Why the frame just recorded was drawn: counted per part in the summary.</summary>
    public void RecordReasons(FrameParts reasons)
    {
        if (_quitting?.Invoke() == true || _frames <= _warmup)
        {
            return;
        }
        for (var bit = 0; bit < _reasons.Length; bit++)
        {
            if (((int)reasons & (1 << bit)) != 0)
            {
                _reasons[bit]++;
            }
        }
    }

    /// <summary>The share of the game area the frame just recorded redrew (1 when drawn whole).</summary>
    public void RecordShare(float share)
    {
        if (_quitting?.Invoke() == true || _frames <= _warmup)
        {
            return;
        }
        if (share < 1f)
        {
            _partial++;
        }
        _shareSum += share;
    }

    /// <summary>One frame run without drawing, the picture on screen still being right.</summary>
    public void RecordSkipped()
    {
        if (!Frame())
        {
            return;
        }
        _skipped++;
        Allocated();
    }

    /// <summary>The time from an input reaching the game to the end of the frame that shows it.</summary>
    public void RecordInput(TimeSpan delay)
    {
        if (_quitting?.Invoke() != true && _frames > _warmup && !(_worstInput >= delay))
        {
            _worstInput = delay;
        }
    }

    /// <summary>Counts a frame; true once it is past the warm-up and not the run's shutdown.</summary>
    private bool Frame()
    {
        if (_quitting?.Invoke() == true)
        {
            return false;
        }
        _frames++;
        if (_frames == _warmup)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_frames <= _warmup)
        {
            _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            return false;
        }
        return true;
    }

    private void Allocated()
    {
        if (GC.GetAllocatedBytesForCurrentThread() != _allocatedBefore)
        {
            _allocatingFrames++;
            _firstAllocatingFrame = _firstAllocatingFrame == 0 ? _frames : _firstAllocatingFrame;
        }
        // Read again so that this method's own work is never counted against the next frame.
        _allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        var frames = _drawn + _skipped;
        if (frames < MinimumFrames)
        {
            return FormattableString.Invariant(
                $"Frame stats: too few frames to measure: {frames} after the warm-up of {_warmup} (at least {MinimumFrames} are needed, so run {_warmup + MinimumFrames} frames or more)."
            );
        }
        // Up to the last recorded frame: shutting the window down afterwards is not a frame.
        var allocated = _allocatedBefore - _allocatedAtStart;
        var first =
            _firstAllocatingFrame == 0
                ? ""
                : FormattableString.Invariant($" (first: frame {_firstAllocatingFrame})");
        var times =
            _drawn == 0
                ? "no frame drawn"
                : FormattableString.Invariant(
                    $"CPU mean {_cpuSum / _drawn:0.000} ms, median {Percentile(0.5):0.000} ms, p95 {Percentile(0.95):0.000} ms; full frame mean {_fullSum / _drawn:0.000} ms"
                );
        var input = _worstInput is { } worst
            ? FormattableString.Invariant($"{worst.TotalMilliseconds:0.0} ms")
            : "no input";
        return FormattableString.Invariant(
            $"Frame stats over {frames} frames: {times}; allocated {allocated / (double)frames:0.0} B per frame, in {_allocatingFrames} frames{first}; drawn {_drawn}{Reasons()}{Partial()}, skipped {_skipped}; worst input to frame {input}"
        );
    }

    /// <summary>", 900 of them in part (18 % of the area on average)": frames that redrew only what changed.</summary>
    private string Partial() =>
        _partial == 0
            ? ""
            : FormattableString.Invariant(
                $", {_partial} of them in part ({_shareSum / Math.Max(1, _drawn) * 100:0} % of the area on average)"
            );

    /// <summary>" (meshes 40, input 3)": what made the drawn frames differ, most often first.</summary>
    private string Reasons()
    {
        var parts = Enumerable
            .Range(0, _reasons.Length)
            .Where(bit => _reasons[bit] > 0)
            .OrderByDescending(bit => _reasons[bit])
            .Select(bit =>
                FormattableString.Invariant(
                    $"{((FrameParts)(1 << bit)).ToString().ToLowerInvariant()} {_reasons[bit]}"
                )
            )
            .ToList();
        return parts.Count == 0 ? "" : $" ({string.Join(", ", parts)})";
    }

    /// <summary>The time below which a share of the frames fall, to the middle of its 10 µs step.</summary>
    private double Percentile(double share)
    {
        var rank = (long)Math.Floor(share * _drawn);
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
