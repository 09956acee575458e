namespace Game;

/// <summary>How a rewarded ad ended, as the script layer's ad callbacks receive it.</summary>
public enum AdsPlayResultType
{
    Ads_NoReady = 1,
    Ads_Failed = 2,
    Ads_Success = 3,
    Ads_Finish = 4,
    Ads_Skip = 5,
}
