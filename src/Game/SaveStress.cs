using ReelWords.Core;

namespace ReelWords;

/// <summary>
/// The save test's writer: each call stores the next count as the coins and a level derived from it, through
/// the game's own profile, then prints "wrote N" — so every printed count is one whose writes had returned.
/// It counts on from the coins already stored.
/// </summary>
public sealed class SaveStress
{
    readonly TextWriter output;
    int count;

    public SaveStress(TextWriter output)
    {
        this.output = output;
        count = SectionSettings.Coin;
    }

    /// <summary>The level stored with count <paramref name="n"/>.</summary>
    public static int LevelFor(int n) => 1 + (int)((uint)n % SectionSettings.MaxLevel);

    public void Write()
    {
        count++;
        SectionSettings.Coin = count;
        SectionSettings.LastLevel = LevelFor(count);
        output.WriteLine("wrote " + count);
        output.Flush();
    }
}
