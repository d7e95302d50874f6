using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.UI;

/// <summary>A level's HUD: level label, live ranking columns, countdown, end panel with the final ranking, and the
/// on-screen steering and pedal pads.</summary>
internal static class RaceHud
{
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    public static void Build(DriftManager race, InputManager input)
    {
        var hud = new GameObject("HUD");
        HudElements.Fill(hud);
        hud.AddComponent<Canvas>().sortingOrder = 10;
        Transform root = hud.transform;

        Vector2 topLeft = new(0f, 1f), topCentre = new(0.5f, 1f), centre = new(0.5f, 0.5f);
        race.LevelNumber = HudElements.AddText(root, "LevelNumber", topCentre, topCentre, new Vector2(0f, -30f),
            new Vector2(600f, 70f), 48, TextAnchor.UpperCenter, Ink, bold: true);

        race.ScoreText1 = HudElements.AddText(root, "RankPlaces", topLeft, topLeft, new Vector2(40f, -30f),
            new Vector2(60f, 400f), 38, TextAnchor.UpperLeft, Gold, bold: true);
        race.ScoreText2 = HudElements.AddText(root, "RankNames", topLeft, topLeft, new Vector2(100f, -30f),
            new Vector2(320f, 400f), 38, TextAnchor.UpperLeft, Ink);
        race.ScoreText3 = HudElements.AddText(root, "RankLaps", topLeft, topLeft, new Vector2(420f, -30f),
            new Vector2(200f, 400f), 38, TextAnchor.UpperLeft, Ink);

        race.StartGameCountdown = HudElements.AddText(root, "Countdown", centre, centre, new Vector2(0f, 120f),
            new Vector2(800f, 260f), 180, TextAnchor.MiddleCenter, Gold, bold: true);

        // Built before the end panel, so the panel covers the pads when the race is over.
        BuildControls(root, input);

        // The race ranks only while a level has an end panel; the win and lose panels are the result panels'.
        var endPanel = new GameObject("EndGamePanel", root);
        HudElements.Fill(endPanel);
        race.EndGamePanel = endPanel;
    }

    private static void BuildControls(Transform root, InputManager input)
    {
        var controls = new GameObject("MobileTouchControls", root);
        HudElements.Fill(controls);
        controls.AddComponent<OnScreenControls>();
        input.MobileTouchControls = controls;
        Transform t = controls.transform;
        Vector2 bottomLeft = new(0f, 0f), bottomRight = new(1f, 0f);
        HudElements.AddHoldButton(t, "LeftButton", "<", bottomLeft, bottomLeft, new Vector2(50f, 50f), input.OnScreenLeftDown, input.OnScreenLeftUp);
        HudElements.AddHoldButton(t, "RightButton", ">", bottomLeft, bottomLeft, new Vector2(270f, 50f), input.OnScreenRightDown, input.OnScreenRightUp);
        HudElements.AddHoldButton(t, "BrakeButton", "BRAKE", bottomRight, bottomRight, new Vector2(-270f, 50f), input.OnScreenBrakeDown, input.OnScreenBrakeUp);
        HudElements.AddHoldButton(t, "GasButton", "GAS", bottomRight, bottomRight, new Vector2(-50f, 50f), input.OnScreenGasDown, input.OnScreenGasUp);
    }
}
