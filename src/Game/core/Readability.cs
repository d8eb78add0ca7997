namespace ReelWords.Core;

/// <summary>
/// The player's look (see <see cref="Look"/>), kept in the profile store and read once at start; each change is
/// written at once and counted in <see cref="Version"/>, so painted pieces know when to paint again.
/// One lives in the engine's services.
/// </summary>
public sealed class Readability
{
    public const string HighContrastKey = "HighContrast";
    public const string ColourSafeKey = "ColourSafe";
    public const string TextSizeKey = "TextSize";

    readonly Prefs prefs;

    public Look Look { get; private set; }

    /// <summary>Rises with every change of the look.</summary>
    public int Version { get; private set; }

    public Readability(Prefs prefs)
    {
        this.prefs = prefs;
        Look = new Look(prefs.GetBool(HighContrastKey, false), prefs.GetBool(ColourSafeKey, false), prefs.GetInt(TextSizeKey, 100));
    }

    public void SetHighContrast(bool on)
    {
        prefs.SetBool(HighContrastKey, on);
        Change(Look.WithHighContrast(on));
    }

    public void SetColourSafe(bool on)
    {
        prefs.SetBool(ColourSafeKey, on);
        Change(Look.WithColourSafe(on));
    }

    public void SetTextPercent(int percent)
    {
        int size = Look.NearestTextSize(percent);
        prefs.SetInt(TextSizeKey, size);
        Change(Look.WithTextPercent(size));
    }

    void Change(Look look)
    {
        Look = look;
        Version++;
    }
}
