using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

/// <summary>The services SDK's check that what the services need is in place.</summary>
public interface IServicesDependencies
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
}
