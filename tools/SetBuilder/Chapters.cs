/*
 * Holds the fixed table of places, one per chapter, that BuildChapters in Generator joins by
 * position with the titles TitlesFrom pulls out of the level source. Nothing but row order ties a
 * title to its place, so a row moved here gives two chapters each other's city without any error.
 * Marker turns a row's degrees into pixel offsets from the map's centre, positive to the east and
 * north: Paris at 48.86, 2.35 becomes x 5.2, y 119.4.
 */
namespace ReelWords.Tools.SetBuilder;

/// <summary>Where and how each chapter of the film is made: one row per chapter, in chapter order.</summary>
public static class Chapters
{
    /// <summary>
    /// Latitude comes before longitude and both are floats, so swapped arguments still compile and
    /// only move the marker. South and west are negative, as in Sydney's -33.87. SlowPart passes
    /// unchanged into percentLastSlowEvent; the rows use 0.30 to 0.45.
    /// </summary>
    public sealed record Place(string Completed, string Country, string[] Cities, float Latitude, float Longitude, float SlowPart);

    // The city is where that stage of a film plausibly happens; the marker comes from its real coordinates.
    public static readonly Place[] All =
    {
        new("The Idea Is Born", "France", new[] { "Paris" }, 48.86f, 2.35f, 0.30f),
        new("Genre Chosen", "United Kingdom", new[] { "London" }, 51.51f, -0.13f, 0.30f),
        new("Script Finished", "United States", new[] { "New York", "Brooklyn" }, 40.71f, -74.01f, 0.35f),
        new("Pitch Won", "United States", new[] { "Los Angeles", "Burbank" }, 34.05f, -118.24f, 0.30f),
        new("Money Raised", "Switzerland", new[] { "Zurich" }, 47.38f, 8.54f, 0.30f),
        new("Crew Hired", "Canada", new[] { "Vancouver" }, 49.28f, -123.12f, 0.35f),
        new("Cast Complete", "India", new[] { "Mumbai" }, 19.08f, 72.88f, 0.30f),
        new("Locations Found", "Iceland", new[] { "Reykjavik", "Vik" }, 64.15f, -21.94f, 0.40f),
        new("Set Built", "Hungary", new[] { "Budapest" }, 47.50f, 19.04f, 0.30f),
        new("Everyone Dressed", "Italy", new[] { "Rome" }, 41.90f, 12.50f, 0.30f),
        new("Props Ready", "Czech Republic", new[] { "Prague" }, 50.08f, 14.44f, 0.30f),
        new("Cameras Ready", "Germany", new[] { "Munich" }, 48.14f, 11.58f, 0.35f),
        new("Lights Set", "Morocco", new[] { "Ouarzazate" }, 30.92f, -6.89f, 0.35f),
        new("Sound Recorded", "Austria", new[] { "Vienna" }, 48.21f, 16.37f, 0.30f),
        new("Rehearsed and Ready", "Canada", new[] { "Toronto" }, 43.65f, -79.38f, 0.30f),
        new("First Day Done", "Australia", new[] { "Sydney" }, -33.87f, 151.21f, 0.35f),
        new("Every Shot Filmed", "Japan", new[] { "Tokyo" }, 35.68f, 139.69f, 0.35f),
        new("Stunts Done Safely", "China", new[] { "Hong Kong" }, 22.32f, 114.17f, 0.40f),
        new("The Magic Is Made", "New Zealand", new[] { "Wellington" }, -41.29f, 174.78f, 0.35f),
        new("It's a Wrap!", "South Africa", new[] { "Cape Town" }, -33.92f, 18.42f, 0.40f),
        new("Final Cut Locked", "Sweden", new[] { "Stockholm" }, 59.33f, 18.07f, 0.30f),
        new("The Score Is Done", "South Korea", new[] { "Seoul" }, 37.57f, 126.98f, 0.35f),
        new("Effects Finished", "Canada", new[] { "Montreal" }, 45.50f, -73.57f, 0.30f),
        new("The World Is Talking", "China", new[] { "Shanghai" }, 31.23f, 121.47f, 0.30f),
        new("Released Worldwide", "France", new[] { "Cannes" }, 43.55f, 7.02f, 0.35f),
        new("A Night to Remember", "Germany", new[] { "Berlin" }, 52.52f, 13.40f, 0.40f),
        new("And the Winner Is...", "United States", new[] { "Hollywood", "Los Angeles" }, 34.10f, -118.33f, 0.45f),
    };

    /// <summary>Chapter titles as the level source names them ("== Title" lines), in order.</summary>
    public static List<string> TitlesFrom(string levelSource)
    {
        // Titles keep their source order and duplicates stay, because the caller matches them to
        // rows by index and checks only the count.
        var titles = new List<string>();
        foreach (var raw in levelSource.Split('\n'))
        {
            // Splitting on \n leaves a \r at the end of each line of a CRLF source, so it is cut
            // here.
            var line = raw.TrimEnd('\r');
            // The space is part of the marker: "== Casting" gives "Casting", while "==Casting" and
            // "=== Casting" are passed over.
            if (line.StartsWith("== ", StringComparison.Ordinal)) titles.Add(line[3..].Trim());
        }
        return titles;
    }

    /// <summary>The marker on the world map: an equirectangular map 800 x 440 reference px around its centre.</summary>
    public static (float x, float y) Marker(Place p) => (MathF.Round(p.Longitude / 180f * 400f, 1), MathF.Round(p.Latitude / 90f * 220f, 1));
}
