namespace Ridgeline.Platform.Crash;

/// <summary>What the crash-reporting SDK's dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableOther,
}
