using System.Numerics;

namespace ReelWords.Platform.Particles;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (trails).</summary>
    World,
    /// <summary>Particles move, turn and scale with the emitter.</summary>
    Local,
}
