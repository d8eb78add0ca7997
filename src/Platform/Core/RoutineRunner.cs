/*
 * Steps the running routines once per frame; those started meanwhile wait in a second list until
 * the next run, so the walked list never grows mid-loop.
 */
using System.Collections;

namespace ReelWords.Platform.Core;

/// <summary>All running routines of an engine, resumed in start order.</summary>
public sealed class RoutineRunner
{
    readonly List<Routine> running = new();
    readonly List<Routine> added = new();
    internal AllocationProbe? probe;

    internal void Add(Routine r) => added.Add(r);

    internal void Run()
    {
        if (added.Count > 0) { running.AddRange(added); added.Clear(); }
        int n = running.Count;
        bool anyEnded = false;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { anyEnded = true; continue; }
            bool alive;
            if (probe == null) alive = r.Step();
            else
            {
                // Read before the step: a routine that ends empties its stack, leaving no body
                // type to report.
                var body = r.Body;
                var m = probe.Begin();
                alive = r.Step();
                probe.End(m, FrameSteps.Name(FrameStep.Routines), r.Owner.GetType(), body?.GetType());
            }
            if (!alive) anyEnded = true;
        }
        if (anyEnded) running.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>
    /// Can include stopped routines, which stay listed until a run sweeps them out.
    /// </summary>
    public int Count => running.Count + added.Count;
}
