namespace Skidline.Game.Ads;

/// <summary>How a video placement's show ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Hears the video network; every notification arrives on the frame loop.</summary>
public interface IVideoAdsListener
{
    void OnVideoReady(string placementId);

    void OnVideoDidStart(string placementId);

    void OnVideoDidError(string message);

    void OnVideoDidFinish(string placementId, ShowResult result);
}

/// <summary>
/// The second ad network as the game talks to it: video placements addressed by a game identifier and a placement
/// name. A real network's wrapper or our stand-in sits behind it.
/// </summary>
public interface IVideoAdsNetwork
{
    void AddListener(IVideoAdsListener listener);

    void RemoveListener(IVideoAdsListener listener);

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    void Show(string placementId);
}
