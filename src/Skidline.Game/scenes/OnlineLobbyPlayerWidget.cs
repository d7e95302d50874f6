/*
 * Builds the card for one lobby player and returns it as a template object. Template adds the
 * OnlineLobbyPlayer component early, then stores each label, picture and button it creates in that
 * component's fields. The texts start empty and the buttons do nothing when pressed, so the real
 * content and actions have to be supplied through those fields.
 */
using Skidline.Engine.Net;
using Skidline.Engine.UI;
using Skidline.Game.Online;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The lobby-player template: a card with the name, the vehicle picture and name between two arrows, and
/// the ready button; the lobby moves it into its slot's zone.</summary>
internal static class OnlineLobbyPlayerWidget
{
    public static GameObject Template()
    {
        GameObject card = GameObject.NewTemplate("OnlineLobbyPlayer");
        RectTransform rect = card.AddComponent<RectTransform>();
        // With anchors and pivot all at the centre, the card keeps its 380 by 400 size whatever
        // its parent measures.
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(380f, 400f);
        card.AddComponent<NetworkIdentity>();
        OnlineLobbyPlayer player = card.AddComponent<OnlineLobbyPlayer>();
        player._rectTransform = rect;
        Transform t = card.transform;
        Vector2 top = new(0.5f, 1f), centre = new(0.5f, 0.5f), bottom = new(0.5f, 0f);
        player.PlayerName = MenuStyle.Label(t, "PlayerName", "", MenuStyle.BodySize, top, new Vector2(0f, -20f), new Vector2(360f, 60f),
            color: MenuStyle.Gold, bold: true);
        // The picture covers -120 to 120 across and each 60-wide arrow the next 60 units, up to
        // 180, just inside the card's half width of 190.
        RectTransform picture = MenuStyle.Box("VehicleImage", t, centre, new Vector2(0f, 50f), new Vector2(240f, 140f));
        player.VehicleImage = picture.gameObject.AddComponent<Image>();
        player.VehicleText = MenuStyle.Label(t, "VehicleText", "", 30, centre, new Vector2(0f, -50f), new Vector2(360f, 50f));
        player.LeftButton = MenuStyle.Button(t, "LeftButton", "<", centre, new Vector2(-150f, 50f), new Vector2(60f, 90f), Nothing, MenuStyle.Secondary);
        player.RightButton = MenuStyle.Button(t, "RightButton", ">", centre, new Vector2(150f, 50f), new Vector2(60f, 90f), Nothing, MenuStyle.Secondary);
        player.ReadyButton = MenuStyle.Button(t, "ReadyButton", OnlineLobbyPlayer.NotReadyText, bottom, new Vector2(0f, 40f), new Vector2(300f, 90f), Nothing);
        return card;
    }

    private static void Nothing() { }
}
