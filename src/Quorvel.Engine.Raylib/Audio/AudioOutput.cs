using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorvel.Engine.Raylib.Audio;

/// <summary>Renders interleaved stereo float frames at <see cref="AudioOutput.SampleRate"/> into a buffer.</summary>
public delegate void AudioRender(Span<float> interleavedStereo);

/// <summary>
/// Feeds a managed mixer to the sound card through one raylib audio stream. Without a sound card
/// the game runs silent, with one info line saying so.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 48_000;

    /// <summary>Frames per sub-buffer: 2048 had no gaps at 60 fps; 1024 and below did.</summary>
    public const int BufferFrames = 2048;

    // More than two refills per frame would only run ahead of the card and add latency.
    private const int MaxRefillsPerFrame = 2;

    private readonly AudioRender _render;
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;

    private AudioOutput(AudioRender render) => _render = render;

    public bool IsActive { get; private set; }

    /// <summary>Opens the device and a stream; silent (and says so once) when there is none.</summary>
    public static AudioOutput Open(AudioRender render)
    {
        var output = new AudioOutput(render);
        AlsaQuiet.Apply();
        // raylib warns about a missing device itself; the line below says it once, plainly.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game runs silent.");
            return output;
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        output._stream = RL.LoadAudioStream(SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(output._stream))
        {
            Log.Info("The sound device gave no stream: the game runs silent.");
            RL.CloseAudioDevice();
            return output;
        }
        output.IsActive = true;
        output.Refill();
        RL.PlayAudioStream(output._stream);
        return output;
    }

    /// <summary>Called once a frame: tops the stream up with freshly mixed sound.</summary>
    public void Update()
    {
        if (IsActive)
        {
            Refill();
        }
    }

    private void Refill()
    {
        for (var i = 0; i < MaxRefillsPerFrame && RL.IsAudioStreamProcessed(_stream); i++)
        {
            Array.Clear(_buffer);
            try
            {
                _render(_buffer);
            }
            catch (Exception e)
            {
                Log.Exception(e, "audio mixer");
                Array.Clear(_buffer);
            }
            fixed (float* data = _buffer)
            {
                RL.UpdateAudioStream(_stream, data, BufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (IsActive)
        {
            IsActive = false;
            RL.UnloadAudioStream(_stream);
            RL.CloseAudioDevice();
        }
    }
}
