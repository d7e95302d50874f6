/*
 * Builds a whole menu scene from code in one call to Build: camera, event system, canvas, and a
 * card with a name field and two buttons. NameField fills the field from OnlinePlayerName.Typed,
 * and OpenOnline writes the cleaned text back there before it loads the lobby scene. That static
 * value is the only state the methods share, so it carries the name from one visit to the next.
 */
using Skidline.Engine.UI;
using Skidline.Game.Online;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes;

/// <summary>The scene "StartScreen": the door between the career and the online lobby, with the name the player
/// races under online.</summary>
public static class StartScreenScene
{
    public static void Build()
    {
        GameSetup.EnsureReady();
        var cam = new GameObject("StartCamera") { tag = LevelTags.MainCamera };
        Camera camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.08f, 0.12f);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Canvas canvas = MenuStyle.Canvas("StartCanvas");
        var centre = new Vector2(0.5f, 0.5f);
        Transform card = MenuStyle.PanelBox("Card", canvas.transform, centre, Vector2.Zero, new Vector2(1100f, 700f)).transform;
        MenuStyle.Label(card, "Title", "SKIDLINE", MenuStyle.HeadingSize, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(1000f, 100f),
            color: MenuStyle.Accent, bold: true);
        MenuStyle.Label(card, "NameLabel", "YOUR NAME ONLINE", MenuStyle.BodySize, centre, new Vector2(0f, 150f), new Vector2(900f, 70f));
        // Made before the online button because that button's handler captures the field and reads
        // its text at the click, not now.
        InputField name = NameField(card);
        Button online = MenuStyle.Button(card, "OnlineButton", "ONLINE RACE", centre, new Vector2(0f, -80f), new Vector2(560f, 100f),
            () => OpenOnline(name));
        // Same anchor as the button above and 130 units lower; at a height of 100 each, that
        // leaves a gap of 30.
        MenuStyle.Button(card, "LocalButton", "CAREER", centre, new Vector2(0f, -210f), new Vector2(560f, 100f),
            static () => LoadingSceneManager.LoadScene(MainMenuManager.MenuScene), MenuStyle.Secondary);
        var screen = new GameObject("StartScreen");
        // Going back acts like CAREER: an edited name is dropped, since only OpenOnline stores it.
        screen.AddComponent<BackControl>().onBack = static () => LoadingSceneManager.LoadScene(MainMenuManager.MenuScene);
        online.Select();
    }

    private static void OpenOnline(InputField name)
    {
        // Must come before the scene load, so that the lobby starts with the new name.
        OnlinePlayerName.Typed = OnlineLobbyPlayer.CleanName(name.text);
        LoadingSceneManager.LoadScene(OnlineTracks.LobbyScene);
    }

    private static InputField NameField(Transform card)
    {
        RectTransform box = MenuStyle.Box("NameField", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(700f, 90f));
        box.gameObject.AddComponent<Image>().color = MenuStyle.PanelLight;
        InputField field = box.gameObject.AddComponent<InputField>();
        // Limits length only; CleanName still runs on the text when the player goes online.
        field.characterLimit = OnlineLobbyPlayer.MaxNameLength;
        Text text = MenuStyle.FillLabel(box.transform, "Text", "", MenuStyle.BodySize);
        Text hint = MenuStyle.FillLabel(box.transform, "Placeholder", "Player #", MenuStyle.BodySize, color: MenuStyle.TextDim);
        field.textComponent = text;
        field.placeholder = hint;
        // Restores the stored name without raising the field's change event, as this is not player
        // input.
        field.SetTextWithoutNotify(OnlinePlayerName.Typed);
        return field;
    }
}
