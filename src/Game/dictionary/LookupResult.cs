namespace ReelWords.Dictionary;

/// <summary>What one lookup gave: the text to store and the name of its source when found.</summary>
public readonly record struct LookupResult(LookupOutcome Outcome, string Text = "", string Source = "");
