namespace ReelWords.Services;

/// <summary>The addresses the link buttons open; only these are ever opened.</summary>
public sealed class LinkOptions
{
    public string SocialPage { get; set; } = "";
    public string PhotoPage { get; set; } = "";
    public string NewsFeed { get; set; } = "";
    public string VideoChannel { get; set; } = "";
    public string Privacy { get; set; } = "";
    public string Rate { get; set; } = "";
    public string MoreGames { get; set; } = "";

    public IEnumerable<string> All() => new[] { SocialPage, PhotoPage, NewsFeed, VideoChannel, Privacy, Rate, MoreGames };
}
