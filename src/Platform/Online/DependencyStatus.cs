using System.Text.Json;
using System.Text.RegularExpressions;

namespace ReelWords.Platform.Online;

/// <summary>Whether the online services can be used, or why not.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }
