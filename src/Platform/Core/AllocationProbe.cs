using System.Text;
using ReelWords.Platform.Graphics;

namespace ReelWords.Platform.Core;

/// <summary>
/// Finds what allocates in frames: while set on <see cref="Engine.Allocations"/>, each component step, routine step,
/// tween step and system advance is measured with the thread's allocation counter and the bytes are summed per source.
/// Only for diagnostics and tests; normal frames leave it unset and pay one null check per step.
/// </summary>
public sealed class AllocationProbe
{
    /// <summary>What was measured: the kind of step, the type that ran it and a detail (the routine's iterator, the tween's target).</summary>
    public readonly record struct Source(string Step, Type Type, Type? Detail)
    {
        public override string ToString() => Detail == null ? $"{Step} {Name(Type)}" : $"{Step} {Name(Type)} ({Name(Detail)})";

        // Nested names show where a closure or an iterator was written (Outer+<Method>d__3).
        static string Name(Type t) => t.FullName is { } full && t.Namespace is { Length: > 0 } ns && full.StartsWith(ns + ".") ? full[(ns.Length + 1)..] : t.FullName ?? t.Name;
    }

    public sealed class Entry
    {
        public long Bytes;
        public int Times;
    }

    readonly Dictionary<Source, Entry> entries = new();

    public IReadOnlyDictionary<Source, Entry> Entries => entries;

    public long TotalBytes
    {
        get
        {
            long n = 0;
            foreach (var e in entries.Values) n += e.Bytes;
            return n;
        }
    }

    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    // Bytes already put down to steps measured inside the one now open (and the probe's own book-keeping),
    // so an outer step is charged only with what it allocated itself.
    long nested;

    /// <summary>Where a measured step began.</summary>
    public readonly struct Mark
    {
        internal readonly long At, Nested;
        internal Mark(long at, long nested)
        {
            At = at;
            Nested = nested;
        }
    }

    public Mark Begin() => new(Now, nested);

    /// <summary>Puts what the step begun at <paramref name="mark"/> allocated itself down to its source.</summary>
    public void End(Mark mark, string step, Type type, Type? detail = null)
    {
        long end = Now;
        long total = end - mark.At;
        long own = total - (nested - mark.Nested);
        nested = mark.Nested + total;
        if (own <= 0) return;
        var key = new Source(step, type, detail);
        if (!entries.TryGetValue(key, out var e)) entries[key] = e = new Entry();
        e.Bytes += own;
        e.Times++;
        nested += Now - end;
    }

    public void Clear() => entries.Clear();

    /// <summary>One line per source, the largest first: "bytes B in N steps: source".</summary>
    public string Describe()
    {
        if (entries.Count == 0) return "nothing allocated";
        var sb = new StringBuilder();
        foreach (var (k, e) in entries.OrderByDescending(p => p.Value.Bytes))
            sb.Append(e.Bytes).Append(" B in ").Append(e.Times).Append(" steps: ").Append(k).AppendLine();
        return sb.ToString();
    }
}
