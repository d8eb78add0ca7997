using ReelWords.Core;
using ReelWords.Platform;

namespace ReelWords.Diagnostics;

/// <summary>
/// The save test's writer: each call stores the next count as the coins and a level derived from it, through
/// the game's own profile, then prints "wrote N" — so every printed count is one whose writes had returned.
/// It counts on from the coins already stored.
/// </summary>
public sealed class SaveStress
{
    readonly TextWriter output;
    readonly SectionSettings profile;
    int count;

    public SaveStress(TextWriter output, SectionSettings profile)
    {
        this.output = output;
        this.profile = profile;
        count = profile.Coin;
    }

    /// <summary>The level stored with count <paramref name="n"/>.</summary>
    public static int LevelFor(int n) => 1 + (int)((uint)n % SectionSettings.MaxLevel);

    /// <summary>While the store cannot write (a full disk), the writer slows down rather than spin through frames.</summary>
    public IKeyValueStore? Store { get; init; }

    public void Write()
    {
        if (Store is { HasUnsavedChanges: true }) Thread.Sleep(1);
        count++;
        profile.Coin = count;
        profile.LastLevel = LevelFor(count);
        output.WriteLine("wrote " + count);
        output.Flush();
    }
}
