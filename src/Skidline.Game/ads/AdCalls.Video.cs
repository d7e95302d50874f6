namespace Skidline.Game.Ads;

// The video network's notifications.
public sealed partial class AdCalls
{
    /// <summary>Text logged when a video-network view fails.</summary>
    public const string FailedViewWarning = "The ad did not finish due to an error.";

    public void OnVideoReady(string placementId) { }

    public void OnVideoDidStart(string placementId) { }

    public void OnVideoDidError(string message) { }

    /// <summary>A video-network view ended: a finished one pays through the routing, a failed one is logged.</summary>
    public void OnVideoDidFinish(string placementId, ShowResult result)
    {
        if (_viewer != Viewer.VideoNetwork)
        {
            Log.Warning("The video ad network reported the end of a view it was not showing; nothing is paid.");
            return;
        }
        CloseView();
        if (result == ShowResult.Finished) PayOnce();
        else if (result == ShowResult.Failed) Log.Warning(FailedViewWarning);
    }
}
