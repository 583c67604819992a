namespace Quorvel.Core;

/// <summary>A screen over the game that takes the keyboard while it is up.</summary>
public interface IKeyboardLayer
{
    /// <summary>Higher is on top: the screen's canvas sorting order.</summary>
    int KeyOrder { get; }

    /// <summary>The screen is up and wants the keys.</summary>
    bool TakesKeys { get; }
}
