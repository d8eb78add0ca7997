using System.Numerics;

namespace ReelWords.Platform.Input;

/// <summary>Keys the game reacts to on the desktop. <see cref="BackTab"/> is Tab with Shift held.</summary>
public enum Key { None, Backspace, Escape, Enter, Space, F11, Left, Right, Up, Down, Tab, BackTab }
