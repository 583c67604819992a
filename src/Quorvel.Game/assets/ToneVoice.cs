namespace Quorvel.Assets;

/// <summary>
/// One tone's samples in order (see <see cref="Synth.Tone"/>): a whole buffer and a block at a
/// time are made by the same arithmetic, so they give the same samples to the last bit.
/// </summary>
public struct ToneVoice
{
    private readonly int _attackSamples;
    private readonly float _fall;
    private readonly float _amplitude;
    private readonly float _stepChange;
    private readonly Partials _partials;
    private int _i;
    private float _level;
    private float _phase;
    private float _step;

    public ToneVoice(
        float start,
        float duration,
        float startHz,
        float endHz,
        float amplitude,
        float attack,
        float decay,
        Partials partials,
        int rate
    )
    {
        First = (int)(start * rate);
        Count = Math.Max(0, (int)(duration * rate));
        _attackSamples = Math.Max(1, (int)(attack * rate));
        // The decay runs as a running product: one multiply a sample instead of an exp.
        _fall = MathF.Exp(-1f / (decay * rate));
        _amplitude = amplitude;
        _partials = partials;
        _level = 1f;
        _step = startHz / rate;
        _stepChange = Count > 0 ? (endHz - startHz) / rate / Count : 0f;
    }

    /// <summary>The buffer index of the first sample.</summary>
    public int First { get; }

    /// <summary>How many samples the tone lasts.</summary>
    public int Count { get; }

    /// <summary>The next sample.</summary>
    public float Next()
    {
        var envelope = Envelope();
        var sample = _amplitude * envelope * Synth.Wave(Synth.SineTable, _phase, _partials);
        Advance();
        return sample;
    }

    /// <summary>Passes over <paramref name="samples"/> samples without making them.</summary>
    public void Skip(int samples)
    {
        for (var n = 0; n < samples; n++)
        {
            Envelope();
            Advance();
        }
    }

    private float Envelope()
    {
        var progress = _i / (float)Count;
        float envelope;
        if (_i < _attackSamples)
        {
            envelope = _i / (float)_attackSamples;
        }
        else
        {
            envelope = _level;
            _level *= _fall;
        }
        return envelope * (1f - progress * progress * progress);
    }

    private void Advance()
    {
        _phase += _step;
        _step += _stepChange;
        if (_phase >= 1f)
        {
            _phase -= 1f;
        }
        _i++;
    }
}
