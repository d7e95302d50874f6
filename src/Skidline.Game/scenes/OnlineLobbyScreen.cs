/*
 * Builds the lobby's object tree in code and stores the parts other code needs in the fields of an
 * OnlineLobbyUI component on the canvas root. Build creates that component first and passes it to
 * the BuildMain, BuildMatchmaking, BuildDirect, BuildConnected and BuildPopup helpers, which hang
 * their widgets under the transform they are given. Buttons are made with an empty click handler,
 * so behaviour has to be attached through those fields. OnlineLobbyScene hands the returned root
 * to its lobby broker while that broker is still inactive, so the fields are filled before it
 * wakes.
 */
using Skidline.Engine.UI;
using Skidline.Game.Online;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>Lays out the online lobby screen: main, match-making, direct-connection and connected panels inside the
/// lobby panel, the player zones, the track picker, and the popup on top.</summary>
internal static class OnlineLobbyScreen
{
    /// <summary>
    /// Anchors are fractions of the parent with (0, 0) at the bottom left. Offsets from Centre may
    /// go either way, while offsets from Top need a negative y to move down into the parent.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 ButtonSize = new(560f, 100f);

    /// <summary>
    /// The order of creation sets the order of siblings: the background comes first and lies
    /// behind, the lobby and in-game layers follow, and the popup comes last so that it covers
    /// them. Moving a call changes what hides what.
    /// </summary>
    public static GameObject Build()
    {
        Canvas canvas = MenuStyle.Canvas("OnlineLobbyUI", 5);
        GameObject root = canvas.gameObject;
        OnlineLobbyUI ui = root.AddComponent<OnlineLobbyUI>();
        Transform t = root.transform;
        ui.BackgroundImage = MenuStyle.Fill("Background", t).gameObject.AddComponent<Image>();
        ui.BackgroundImage.color = new Color(0.06f, 0.08f, 0.13f, 1f);

        ui.Lobby = MenuStyle.Fill("Lobby", t).gameObject;
        Transform lobby = ui.Lobby.transform;
        ui.TitleLabel = MenuStyle.Label(lobby, "TitleLabel", "ONLINE RACE", MenuStyle.HeadingSize, Top, new Vector2(0f, -40f), new Vector2(1400f, 90f),
            color: MenuStyle.Accent, bold: true);
        BuildMain(ui, lobby);
        BuildMatchmaking(ui, lobby);
        BuildDirect(ui, lobby);
        BuildConnected(ui, lobby);

        // This layer is a sibling of the lobby, not a child, so the return button can be shown
        // while the lobby is hidden.
        ui.InGameCanvas = MenuStyle.Fill("InGameCanvas", t).gameObject;
        ui.ReturnToLobbyButton = MenuStyle.Button(ui.InGameCanvas.transform, "ReturnToLobbyButton", "LOBBY", Top, new Vector2(0f, -60f), ButtonSize, Nothing);
        ui.InGameCanvas.SetActive(false);
        BuildPopup(ui, t);
        return root;
    }

    /// <summary>
    /// Fills the handler argument of MenuStyle.Button. A button made with it does nothing until a
    /// listener is added through its OnlineLobbyUI field.
    /// </summary>
    private static void Nothing() { }

    /// <summary>
    /// Makes an inactive panel that fills its parent. The four lobby panels cover the same area, so
    /// showing one means hiding the others; when Build returns, none of the four is active.
    /// </summary>
    private static GameObject Panel(string name, Transform parent)
    {
        GameObject panel = MenuStyle.Fill(name, parent).gameObject;
        panel.SetActive(false);
        return panel;
    }

    private static void BuildMain(OnlineLobbyUI ui, Transform lobby)
    {
        ui.MainCanvas = Panel("MainCanvas", lobby);
        Transform p = ui.MainCanvas.transform;
        ui.MatchmakingButton = MenuStyle.Button(p, "MatchmakingButton", "MATCH-MAKING", Centre, new Vector2(0f, 130f), ButtonSize, Nothing);
        ui.DirectConnectionButton = MenuStyle.Button(p, "DirectConnectionButton", "DIRECT CONNECTION", Centre, new Vector2(0f, 0f), ButtonSize, Nothing, MenuStyle.Secondary);
        ui.BackButton = MenuStyle.Button(p, "BackButton", "BACK", Centre, new Vector2(0f, -160f), ButtonSize, Nothing, MenuStyle.Danger);
    }

    private static void BuildMatchmaking(OnlineLobbyUI ui, Transform lobby)
    {
        ui.MatchmakingCanvas = Panel("MatchmakingCanvas", lobby);
        Transform p = ui.MatchmakingCanvas.transform;
        // At 420 wide and 450 apart, neighbouring buttons keep a gap of 30; a width over 450 would
        // make them overlap.
        Vector2 size = new(420f, 90f);
        ui.RefreshOnlineMatchesButton = MenuStyle.Button(p, "RefreshOnlineMatchesButton", "REFRESH", Top, new Vector2(-450f, -170f), size, Nothing, MenuStyle.Secondary);
        ui.CreateMatchButton = MenuStyle.Button(p, "CreateMatchButton", "CREATE MATCH", Top, new Vector2(0f, -170f), size, Nothing);
        ui.MMReturnToMainButton = MenuStyle.Button(p, "MMReturnToMainButton", "BACK", Top, new Vector2(450f, -170f), size, Nothing, MenuStyle.Danger);
        RectTransform list = MenuStyle.Box("OnlineMatchesCanvas", p, Top, new Vector2(0f, -300f), new Vector2(1000f, 640f));
        ui.OnlineMatchesCanvas = list.gameObject;
        // The list starts empty: the row template is only referenced here and is not parented
        // under it.
        ui.OnlineLobbyMatchEntryTemplate = MatchRowTemplate();
    }

    private static GameObject MatchRowTemplate()
    {
        GameObject row = GameObject.NewTemplate("MatchEntry");
        RectTransform rect = row.AddComponent<RectTransform>();
        // Anchor and pivot are both the top middle, so a row's offset runs from the list's top
        // edge to the row's own top edge. Rows are 80 high, so the third row of a list without
        // gaps would sit at y = -160.
        rect.anchorMin = rect.anchorMax = Top;
        rect.pivot = Top;
        rect.sizeDelta = new Vector2(900f, 80f);
        Image image = row.AddComponent<Image>();
        image.color = MenuStyle.PanelLight;
        Button button = row.AddComponent<Button>();
        button.targetGraphic = image;
        button.colors = MenuStyle.ButtonColors;
        MenuStyle.FillLabel(row.transform, "Label", "", MenuStyle.BodySize, color: MenuStyle.TextLight);
        row.AddComponent<OnlineLobbyMatchEntry>().MatchJoinButton = button;
        return row;
    }

    private static void BuildDirect(OnlineLobbyUI ui, Transform lobby)
    {
        ui.DirectConnectionCanvas = Panel("DirectConnectionCanvas", lobby);
        Transform p = ui.DirectConnectionCanvas.transform;
        MenuStyle.Label(p, "AddressLabel", "HOST ADDRESS (host or host:port)", MenuStyle.BodySize, Centre, new Vector2(0f, 230f), new Vector2(1000f, 60f));
        RectTransform box = MenuStyle.Box("ServerAdressInput", p, Centre, new Vector2(0f, 150f), new Vector2(800f, 90f));
        box.gameObject.AddComponent<Image>().color = MenuStyle.PanelLight;
        InputField field = box.gameObject.AddComponent<InputField>();
        field.characterLimit = 260;
        // Both labels fill the same box. The placeholder is only a dim hint, not a default value:
        // the text itself starts empty.
        field.textComponent = MenuStyle.FillLabel(box.transform, "Text", "", MenuStyle.BodySize);
        field.placeholder = MenuStyle.FillLabel(box.transform, "Placeholder", "127.0.0.1", MenuStyle.BodySize, color: MenuStyle.TextDim);
        ui.ServerAdressInput = field;
        ui.JoinServerButton = MenuStyle.Button(p, "JoinServerButton", "JOIN", Centre, new Vector2(0f, 20f), ButtonSize, Nothing);
        ui.StartServerButton = MenuStyle.Button(p, "StartServerButton", "HOST A GAME", Centre, new Vector2(0f, -110f), ButtonSize, Nothing, MenuStyle.Secondary);
        ui.DirectReturnToMainButton = MenuStyle.Button(p, "DirectReturnToMainButton", "BACK", Centre, new Vector2(0f, -240f), ButtonSize, Nothing, MenuStyle.Danger);
    }

    private static void BuildConnected(OnlineLobbyUI ui, Transform lobby)
    {
        ui.ConnectedCanvas = Panel("ConnectedCanvas", lobby);
        Transform p = ui.ConnectedCanvas.transform;
        // Four zones match the maxPlayers of 4 that OnlineLobbyScene sets, so a higher player
        // limit needs more entries and a new layout here. Index 0 holds the zone named
        // PlayerZone1.
        ui.PlayersSelection = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            // A step of 420 for zones 400 wide leaves gaps of 20. The x offsets come to -630,
            // -210, 210 and 630, even about the middle.
            RectTransform zone = MenuStyle.Box("PlayerZone" + (i + 1), p, Centre, new Vector2(-630f + i * 420f, 120f), new Vector2(400f, 420f));
            zone.gameObject.AddComponent<Image>().color = MenuStyle.Panel;
            ui.PlayersSelection[i] = zone.gameObject;
        }
        // From here on the widgets hang from the bottom edge, so a positive y moves them up into
        // the panel.
        Vector2 bottom = new(0.5f, 0f);
        RectTransform picture = MenuStyle.Box("TrackImage", p, bottom, new Vector2(-500f, 250f), new Vector2(260f, 150f));
        ui.TrackImage = picture.gameObject.AddComponent<Image>();
        ui.TrackImage.color = new Color(0.3f, 0.45f, 0.35f);
        ui.TrackNameText = MenuStyle.Label(p, "TrackNameText", "", MenuStyle.BodySize, bottom, new Vector2(0f, 280f), new Vector2(600f, 70f), bold: true);
        ui.LeftTrackButton = MenuStyle.Button(p, "LeftTrackButton", "<", bottom, new Vector2(-360f, 280f), new Vector2(100f, 90f), Nothing, MenuStyle.Secondary);
        ui.RightTrackButton = MenuStyle.Button(p, "RightTrackButton", ">", bottom, new Vector2(360f, 280f), new Vector2(100f, 90f), Nothing, MenuStyle.Secondary);
        ui.WaitPlayersText = MenuStyle.Label(p, "WaitPlayersText", "", MenuStyle.BodySize, bottom, new Vector2(0f, 180f), new Vector2(800f, 60f));
        // Has the same anchor and offset as WaitPlayersText, so the two cover each other if both
        // are active.
        ui.StartGameButton = MenuStyle.Button(p, "StartGameButton", "START", bottom, new Vector2(0f, 180f), new Vector2(420f, 90f), Nothing);
        ui.OnlineReturnToMainButton = MenuStyle.Button(p, "OnlineReturnToMainButton", "LEAVE", bottom, new Vector2(0f, 70f), new Vector2(420f, 80f), Nothing, MenuStyle.Danger);
    }

    private static void BuildPopup(OnlineLobbyUI ui, Transform t)
    {
        // Unlike the lobby panels, the popup is left active by this method.
        ui.PopupCanvas = MenuStyle.Fill("PopupCanvas", t).gameObject;
        ui.PopupCanvas.AddComponent<Image>().color = MenuStyle.Backdrop;
        Transform box = MenuStyle.PanelBox("PopupBox", ui.PopupCanvas.transform, Centre, Vector2.Zero, new Vector2(1000f, 400f)).transform;
        ui.PopupText = MenuStyle.Label(box, "PopupText", "", MenuStyle.BodySize, Centre, new Vector2(0f, 60f), new Vector2(900f, 160f));
        ui.PopupActionButton = MenuStyle.Button(box, "PopupActionButton", "CONTINUE", Centre, new Vector2(0f, -110f), new Vector2(420f, 90f), Nothing);
        ui.PopupActionButtonText = MenuStyle.CaptionOf(ui.PopupActionButton);
    }
}
