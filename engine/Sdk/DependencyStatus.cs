namespace Runway;

/// <summary>Result of the analytics SDK's dependency check; <see cref="Available"/> (0) means ready to use.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
