using System.Numerics;

namespace ReelWords.Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }
