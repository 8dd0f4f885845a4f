namespace Spellhands.Platform;

/// <summary>How a step of the store's review flow ended; 0 is success.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ServiceUnavailable = 1,
    PlayStoreNotFound = 2,
    ErrorRequestingFlow = 3,
    ErrorLaunchingFlow = 4,
}
