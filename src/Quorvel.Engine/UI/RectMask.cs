namespace Quorvel.Engine.UI;

/// <summary>Clips everything below it to its rectangle, for drawing and for the pointer (scroll viewports).</summary>
public sealed class RectMask : Component { }
