namespace Quorvel.Engine.Replay;

/// <summary>
/// The recording file: gzip over a small binary stream. A title and a format number, the header
/// as JSON, then one record per frame (its step, the clock, the input events it took), a record
/// for each change of the screen's size and of the window's pause and focus, and the state at the
/// end as JSON.
/// </summary>
internal static class RecordingFormat
{
    public const string Title = "quorvel-recording";

    // 2: a frame's clock is the one its input handlers read too (format 1 window runs gave
    // them the frame before's).
    public const int Version = 2;

    public const byte FrameTag = 1;
    public const byte ResizeTag = 2;

    /// <summary>The application paused (window minimised) or lost the focus, or got either back.</summary>
    public const byte StateTag = 3;
    public const byte EndTag = 9;

    public static void WriteEvent(BinaryWriter writer, in InputEvent e)
    {
        writer.Write((byte)e.Kind);
        writer.Write(e.Button);
        writer.Write(e.Position.X);
        writer.Write(e.Position.Y);
        writer.Write((int)e.Key);
        if (e.Kind == InputEventKind.Text)
        {
            writer.Write(e.Text ?? "");
        }
    }
}
