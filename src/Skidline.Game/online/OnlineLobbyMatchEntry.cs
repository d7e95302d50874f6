/*
 * Fills a match row and turns its click into a join, for either of two backends. The Init overload
 * chosen decides the click: a MatchSnapshot row joins through the OnlineLobbyManager it was given,
 * an IGenericMatchInfo row through OnlineLobbyProxy.Instance. Both set the lobby title before they
 * ask to join. OnlineAutopilot invokes the same button event, so the listener added by Init serves
 * it too.
 */
using System.Globalization;
using Skidline.Engine.Net;
using Skidline.Engine.UI;

namespace Skidline.Game.Online;

/// <summary>One row of the match list: the match's name and places, and a click that joins it.</summary>
public sealed class OnlineLobbyMatchEntry : Component
{
    public Button? MatchJoinButton;
    private string _matchName = "";
    private IGenericMatchInfo? _matchInfo;

    public string MatchName => _matchName;

    /// <summary>"name  (current/max)", two spaces before the parenthesis.</summary>
    public static string RowLabel(string name, int currentSize, int maxSize) =>
        name + "  (" + currentSize.ToString(CultureInfo.InvariantCulture) + "/" + maxSize.ToString(CultureInfo.InvariantCulture) + ")";

    public void Init(MatchSnapshot match, OnlineLobbyManager manager)
    {
        _matchName = match.Name;
        // A match "#42" with 1 of 4 places taken shows as "#42  (1/4)".
        SetLabel(RowLabel(match.Name, match.CurrentSize, match.MaxSize));
        if (MatchJoinButton == null) return;
        // Clearing first keeps a row that is filled again from joining its earlier match as well.
        MatchJoinButton.onClick.RemoveAllListeners();
        ulong id = match.NetworkId;
        MatchJoinButton.onClick.AddListener(() => OnClick(id, manager));
    }

    public void Init(IGenericMatchInfo match, IGenericNetworkLobbyManager manager)
    {
        _matchInfo = match;
        _matchName = match.Name;
        SetLabel(RowLabel(match.Name, match.CurrentSize, match.MaxSize));
        if (MatchJoinButton == null) return;
        MatchJoinButton.onClick.RemoveAllListeners();
        MatchJoinButton.onClick.AddListener(OnClick);
    }

    public void OnClick(ulong networkId, OnlineLobbyManager manager)
    {
        // The title is set here because OnMatchJoined does not set one; only the row knows the
        // name.
        manager.OnlineLobbyUIManager?.SetTitle(OnlineLobbyManager.GameTitlePrefix + _matchName);
        manager.JoinListedMatch(networkId);
    }

    /// <summary>The rooms backend's row click.</summary>
    public void OnClick()
    {
        IGenericNetworkLobbyManager? proxy = OnlineLobbyProxy.Instance;
        // _matchInfo is set only by the IGenericMatchInfo overload, so on a MatchSnapshot row this
        // click does nothing.
        if (proxy == null || _matchInfo == null) return;
        proxy.OnlineLobbyUIManager?.SetTitle(OnlineLobbyManager.GameTitlePrefix + _matchInfo.Name);
        proxy.JoinMatch(_matchInfo);
    }

    private void SetLabel(string text)
    {
        // The label is looked up below the button, so a row without a button shows no text but
        // still keeps its MatchName.
        Text? label = MatchJoinButton?.GetComponentInChildren<Text>(true);
        if (label != null) label.text = text;
    }
}
