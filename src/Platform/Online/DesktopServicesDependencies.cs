using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

/// <summary>On the desktop the services need only their folder: available when one is configured.</summary>
public sealed class DesktopServicesDependencies(string? inboxFolder) : IServicesDependencies
{
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
        string.IsNullOrWhiteSpace(inboxFolder) ? DependencyStatus.UnavailableMissing : DependencyStatus.Available);
}
