namespace Quorvel.Engine;

/// <summary>Anything that shows a line of text: UI labels and world-space text.</summary>
public interface ITextDisplay
{
    string Text { get; set; }
}

/// <summary>Components that want to hear when the pointer presses their object's collider.</summary>
public interface IMouseDownHandler
{
    void OnMouseDown();
}
