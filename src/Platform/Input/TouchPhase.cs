/*
 * Marks where a touch stands in a frame; PointerInput removes Ended and Canceled touches at its
 * next dispatch.
 */
using System.Numerics;

namespace ReelWords.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
