namespace Giantstep.Host.Platform;

/// <summary>
/// The advert service as the game uses it: fire-and-forget requests at numbered placements and a notification
/// when a rewarded video was watched to the end, delivered on the main loop.
/// </summary>
public interface IAdvertService
{
    const int DefaultPlacement = 27;

    bool IsRewardedVideoReady(int placement = DefaultPlacement);
    void LoadRewardedVideo(int placement = DefaultPlacement);
    void ShowRewardedVideo(int placement = DefaultPlacement);
    void ShowInterstitial(int placement = DefaultPlacement);

    event Action? RewardedVideoCompleted;
}

public enum AdvertRequestKind { AskReady, LoadRewardedVideo, ShowRewardedVideo, ShowInterstitial }

public readonly record struct AdvertRequest(AdvertRequestKind Kind, int Placement, int Frame);
