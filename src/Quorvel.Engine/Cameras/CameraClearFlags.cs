namespace Quorvel.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills its viewport.</summary>
    SolidColor,

    /// <summary>Depth only: it draws over the cameras before it (overlays, UI cameras).</summary>
    Depth,

    /// <summary>Nothing.</summary>
    Nothing,
}
