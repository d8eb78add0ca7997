using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>Receives presses on interface elements before the world sees them.</summary>
public interface IInterfacePointerRouter
{
    /// <summary>A touch began; returns true when an interface element took it.</summary>
    bool PointerDown(int fingerId, Vector2 screen);
    void PointerMove(int fingerId, Vector2 screen);
    void PointerUp(int fingerId, Vector2 screen, bool canceled);
    /// <summary>True when an interface element that takes pointer hits lies under the position.</summary>
    bool IsOverInterface(Vector2 screen);
}
