using ReelWords.Game;

namespace ReelWords.Daily;

/// <summary>
/// Which puzzle a calendar day gets. The pool is put in one fixed shuffled order, and day n after the epoch
/// takes entry n of that order (wrapping round), so every player sees the same puzzle on a day and no puzzle
/// comes back before the whole pool has been played.
/// </summary>
public sealed class DailyPuzzles
{
    /// <summary>Day 0 of the order. Days before it count backwards round the same order.</summary>
    public static readonly DateOnly Epoch = new(2026, 1, 1);

    // Changing the seed reshuffles every day's puzzle for everyone; leave it.
    const ulong Seed = 0x5EE1_D41Cu;

    readonly Level[] order;

    /// <summary>Shuffles <paramref name="pool"/> into the day order; the shuffle depends only on the records' ids.</summary>
    public DailyPuzzles(IEnumerable<Level> pool)
    {
        order = pool.OrderBy(l => l.id).ToArray();
        var rng = new SplitMix(Seed);
        for (int i = order.Length - 1; i > 0; i--)
        {
            int j = rng.Below(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    /// <summary>Reads the pool text (see <see cref="DailyPool.Parse"/>) and orders it.</summary>
    public static DailyPuzzles Parse(string? text, ILog log) => new(DailyPool.Parse(text, log));

    /// <summary>How many puzzles the pool holds: the number of days before one comes back.</summary>
    public int Count => order.Length;

    /// <summary>Days from the epoch to <paramref name="day"/> (negative before it).</summary>
    public static int DayIndex(DateOnly day) => day.DayNumber - Epoch.DayNumber;

    /// <summary>The puzzle of a calendar day, or null when the pool is empty.</summary>
    public Level? PickFor(DateOnly day)
    {
        if (order.Length == 0) return null;
        int slot = DayIndex(day) % order.Length;
        return order[slot < 0 ? slot + order.Length : slot];
    }

    /// <summary>The puzzle with this id, or null.</summary>
    public Level? Find(int id)
    {
        foreach (var level in order)
            if (level.id == id) return level;
        return null;
    }

    /// <summary>
    /// A small generator of our own, so the order never changes with the runtime's random number code.
    /// </summary>
    struct SplitMix
    {
        ulong state;

        public SplitMix(ulong seed) => state = seed;

        ulong Next()
        {
            ulong z = state += 0x9E37_79B9_7F4A_7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
            return z ^ (z >> 31);
        }

        /// <summary>A whole number from 0 to <paramref name="n"/> - 1, without the bias of a plain modulo.</summary>
        public int Below(int n)
        {
            ulong limit = ulong.MaxValue - ulong.MaxValue % (ulong)n;
            ulong x;
            do x = Next(); while (x >= limit);
            return (int)(x % (ulong)n);
        }
    }
}
