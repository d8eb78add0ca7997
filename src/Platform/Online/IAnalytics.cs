using System.Text;
using System.Text.Json;

namespace ReelWords.Platform.Online;

public interface IAnalytics
{
    /// <summary>Records a named event; returns at once.</summary>
    void LogEvent(string name);
}
