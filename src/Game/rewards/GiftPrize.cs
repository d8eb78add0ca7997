namespace ReelWords.Rewards;

/// <summary>One prize of the gift box: what it pays and the amount written under its picture.</summary>
public readonly record struct GiftPrize(PrizeKind Kind, int Amount)
{
    public string Text => Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
