using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>Implemented by components of an object with a collider to hear presses on it.</summary>
public interface IPointerHandler
{
    void OnPointerDown();
    void OnPointerUp();
}
