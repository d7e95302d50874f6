/*
 * Runs the relay match-maker calls as request and callback pairs: a button sends a request, and
 * its callback starts the relay host or client with the returned ticket, or fills the match list.
 * InitMatchmaking has to create matchMaker first, since a request without it only logs an error.
 * The ids and _matchServer stored by the callbacks are what OnConnectedReturnToMain later uses to
 * drop the connection and, on the creating machine, destroy the match.
 */
using System.Globalization;
using Skidline.Engine.Net;

namespace Skidline.Game.Online;

// Creating, listing and joining matches on the relay match-maker.
public partial class OnlineLobbyManager
{
    public const string MatchMakerMissing = "MatchMaker object should be initialized";
    public const string RefreshingText = "Refresh online matches...";
    public const string GameTitlePrefix = "GAME ";

    public virtual void OnClickCreateMatchmakingGame()
    {
        if (matchMaker == null)
        {
            Log.Error(MatchMakerMissing);
            return;
        }
        // The name is set before the answer arrives; OnlineAutopilot presses Create only while
        // MatchName is empty, so this also keeps it from creating a second match.
        _matchName = "#" + GameRandom.Names.Next(1, 1000).ToString(CultureInfo.InvariantCulture);
        matchMaker.CreateMatch(_matchName, (uint)MaxPlayers, true, "", "", "", 0, GameId, OnMatchCreate);
    }

    public virtual void OnClickRefreshServerList()
    {
        // Old rows go before the request, so an empty answer leaves an empty list instead of
        // matches that may be gone.
        _onlineLobbyUI?.RemoveMatchesFromMatchmakingList();
        _onlineLobbyUI?.ShowPopup(RefreshingText);
        if (matchMaker == null)
        {
            Log.Error(MatchMakerMissing);
            return;
        }
        matchMaker.ListMatches(0, 20, "", true, 0, GameId, OnMatchList);
    }

    /// <summary>Asks the match-maker to join a listed match; the title already names it.</summary>
    public virtual void JoinListedMatch(ulong networkId)
    {
        if (matchMaker == null)
        {
            Log.Error(MatchMakerMissing);
            return;
        }
        matchMaker.JoinMatch(networkId, "", "", "", 0, GameId, OnMatchJoined);
    }

    public virtual void OnMatchCreate(bool success, string extendedInfo, MatchTicket? matchInfo)
    {
        if (!success || matchInfo == null)
        {
            Log.Warning("Creating the match failed: " + extendedInfo);
            return;
        }
        NetResult hosting = StartHostRelay(matchInfo);
        if (!hosting.Ok) Log.Warning("Hosting the match failed: " + hosting.Error);
        // The ids are kept even when hosting failed, because the match already exists on the relay
        // and leaving must still be able to name it.
        _matchId = matchInfo.NetworkId;
        _nodeId = matchInfo.NodeId;
        _matchServer = true;
        _onlineLobbyUI?.SetTitle(GameTitlePrefix + _matchName);
    }

    public virtual void OnMatchList(bool success, string extendedInfo, List<MatchSnapshot> matches)
    {
        // Closes the refresh popup before looking at the result, so a failed listing does not
        // leave it standing.
        _onlineLobbyUI?.HidePopup();
        if (!success)
        {
            Log.Warning("Listing the matches failed: " + extendedInfo);
            return;
        }
        if (matches.Count > 0) _onlineLobbyUI?.ShowMatchesFromMatchmaking(matches);
    }

    public virtual void OnMatchJoined(bool success, string extendedInfo, MatchTicket? matchInfo)
    {
        if (!success || matchInfo == null)
        {
            Log.Warning("Joining the match failed: " + extendedInfo);
            return;
        }
        StartClientRelay(matchInfo);
        _matchId = matchInfo.NetworkId;
        _nodeId = matchInfo.NodeId;
        // A joiner only drops its own connection when it leaves; true here would make it ask for
        // the whole match to be destroyed.
        _matchServer = false;
    }

    public virtual void OnDestroyMatch(bool success, string extendedInfo)
    {
        // Acts only on a leave that OnConnectedReturnToMain began, and clears the flag first so
        // that a repeated callback does nothing. The success value is not consulted: the link and
        // host stop either way.
        if (!_disconnectServer) return;
        _disconnectServer = false;
        StopMatchMaker();
        StopHost();
    }
}
