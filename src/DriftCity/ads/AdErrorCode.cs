namespace DriftCity.Ads;

/// <summary>Why the ad service could not load or show an ad; analytics get the member name.</summary>
public enum AdErrorCode
{
    NoFill = 204,
    NotInitialized = -5601,
    InvalidSdkKey = -5602,
    InvalidAdUnitId = -5603,
    AdNotReady = -24,
    AlreadyShowing = -23,
    DisplayFailed = -4205,
}
