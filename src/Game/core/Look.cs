namespace ReelWords.Core;

/// <summary>
/// How the game is drawn for the player's eyes: the high-contrast look, the colour-blind-safe palette and the
/// text size. Colours are 0xRRGGBB. The safe palette keeps the three verdicts apart for every kind of colour
/// blindness (blue, yellow and vermillion differ in lightness too); the high-contrast look takes text to
/// black and white and rings light text with a dark outline.
/// </summary>
public sealed class Look
{
    /// <summary>The text sizes offered, in percent.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>Reference pixels below which text is small print: it grows to this wherever it still fits.</summary>
    public const float SmallPrint = 46f;

    /// <summary>The outline of light text in the high-contrast look, in parts of the glyph size.</summary>
    public const float OutlineShare = 0.06f;

    public static readonly Look Standard = new(false, false, 100);

    public bool HighContrast { get; }
    public bool ColourSafe { get; }
    /// <summary>One of <see cref="TextSizes"/>.</summary>
    public int TextPercent { get; }

    public Look(bool highContrast, bool colourSafe, int textPercent)
    {
        HighContrast = highContrast;
        ColourSafe = colourSafe;
        TextPercent = NearestTextSize(textPercent);
    }

    public float TextScale => TextPercent / 100f;

    public Look WithHighContrast(bool on) => new(on, ColourSafe, TextPercent);
    public Look WithColourSafe(bool on) => new(HighContrast, on, TextPercent);
    public Look WithTextPercent(int percent) => new(HighContrast, ColourSafe, percent);

    /// <summary>A stored size read as the nearest offered one (a broken or hand-edited value never fails).</summary>
    public static int NearestTextSize(int percent)
    {
        int best = TextSizes[0];
        foreach (int s in TextSizes)
            if (Math.Abs(s - percent) < Math.Abs(best - percent)) best = s;
        return best;
    }

    /// <summary>The size after <paramref name="percent"/> in the settings' cycle (150 goes back to 100).</summary>
    public static int NextTextSize(int percent)
    {
        int i = Array.IndexOf(TextSizes, NearestTextSize(percent));
        return TextSizes[(i + 1) % TextSizes.Length];
    }

    /// <summary>The size a text built at <paramref name="size"/> asks for: small print grows to be readable,
    /// then everything by the text size. The text keeps its built size where the asked one would not fit.</summary>
    public float WantedSize(float size) => Math.Max(size, SmallPrint) * TextScale;

    /// <summary>A popup's dimmer: darker in the high-contrast look, so the popup stands clear of the screen under it.</summary>
    public float Dimmer(float alpha) => HighContrast ? Math.Max(alpha, 0.7f) : alpha;

    /// <summary>The outline colour of text in this role, or null for none.</summary>
    public uint? Outline(LookRole role) =>
        HighContrast && role is LookRole.Cream or LookRole.Gold or LookRole.Orange or LookRole.CurrentLevel or LookRole.LockedLevel
            ? 0x000000u : null;

    /// <summary>The colour of a role; <see cref="LookRole.None"/> has none (null).</summary>
    public uint? Colour(LookRole role)
    {
        if (role == LookRole.None) return null;
        if (ColourSafe && Verdict(role, HighContrast) is uint safe) return safe;
        return (role, HighContrast) switch
        {
            (LookRole.Ink, false) => 0x4A1838,
            (LookRole.Ink, true) => 0x000000,
            (LookRole.Cream, false) => 0xFFF4DE,
            (LookRole.Cream, true) => 0xFFFFFF,
            (LookRole.Gold, false) => 0xFFD36B,
            (LookRole.Gold, true) => 0xFFE45C,
            (LookRole.Orange, false) => 0xF26E3F,
            (LookRole.Orange, true) => 0xFF8A4A,
            (LookRole.Letter, false) => 0x3A1630,
            (LookRole.Letter, true) => 0x000000,
            (LookRole.Correct, false) => 0x8EE27A,
            (LookRole.Correct, true) => 0x5EE04A,
            (LookRole.Bonus, false) => 0xFFD45A,
            (LookRole.Bonus, true) => 0xFFE030,
            (LookRole.Wrong, false) => 0xF27478,
            (LookRole.Wrong, true) => 0xFF4A50,
            (LookRole.PassedLevel, false) => 0x3A1630,
            (LookRole.PassedLevel, true) => 0x000000,
            (LookRole.CurrentLevel, false) => 0xFFF4DE,
            (LookRole.CurrentLevel, true) => 0xFFFFFF,
            (LookRole.LockedLevel, false) => 0xBFAFBA,
            (LookRole.LockedLevel, true) => 0xFFFFFF,
            _ => null,
        };
    }

    // Okabe and Ito's colour-blind-safe set: sky blue, yellow and vermillion.
    static uint? Verdict(LookRole role, bool highContrast) => role switch
    {
        LookRole.Correct => highContrast ? 0x4FC0FFu : 0x56B4E9u,
        LookRole.Bonus => highContrast ? 0xFFF020u : 0xF0E442u,
        LookRole.Wrong => highContrast ? 0xE05A00u : 0xD55E00u,
        _ => null,
    };

    /// <summary>The role a colour the interface was built with stands for (none for any other colour).</summary>
    public static LookRole RoleOf(uint builtColour) => builtColour switch
    {
        0x4A1838 => LookRole.Ink,
        0xFFF4DE => LookRole.Cream,
        0xFFD36B => LookRole.Gold,
        0xF26E3F => LookRole.Orange,
        0x3A1630 => LookRole.Letter,
        _ => LookRole.None,
    };
}
