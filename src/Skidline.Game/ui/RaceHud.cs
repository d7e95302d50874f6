/*
 * Builds a level's HUD in code as one canvas tree and hands its changing parts to the objects that
 * drive them. DriftManager receives the level label, ranking columns, countdown and end panel,
 * InputManager receives the root of the touch pads, and RaceHudPanel and TrackMap, added here, get
 * their references as plain field assignments. Build is the entry point and calls the private
 * helpers in drawing order, since later siblings cover earlier ones. No state is kept between
 * calls, so each call makes another complete HUD.
 */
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
    private static readonly Color Backing = new(0f, 0f, 0f, 0.5f);
    private static readonly Color PlayerRow = new(1f, 0.85f, 0.2f, 0.3f);
    private const int RankRows = 6;
    // The live columns' font size times the engine's line spacing.
    private const float RankRowHeight = 38f * 1.15f;

    /// <summary>
    /// The race must already have its waypoints, checkpoints and loop flag set, because the track
    /// map is drawn during this call.
    /// </summary>
    public static void Build(DriftManager race, InputManager input)
    {
        var hud = new GameObject("HUD");
        HudElements.Fill(hud);
        // Order 10 keeps the HUD under the notice banner, whose canvas uses 100.
        hud.AddComponent<Canvas>().sortingOrder = 10;
        Transform root = hud.transform;

        // Anchors run from 0 to 1 with Y upwards, so offsets from a top anchor are negative to
        // move down into the screen.
        Vector2 topLeft = new(0f, 1f), topCentre = new(0.5f, 1f), centre = new(0.5f, 0.5f);
        race.LevelNumber = HudElements.AddText(root, "LevelNumber", topCentre, topCentre, new Vector2(0f, -30f),
            new Vector2(600f, 70f), 48, TextAnchor.UpperCenter, Ink, bold: true);

        // A see-through backing keeps the live ranking readable on sand, snow and sky; a bar marks the player's row.
        var backing = new GameObject("RankBacking", root);
        // Starts at the height for six rows, 6 × 43.7 + 24 = 286.2; RaceHudPanel later sets it
        // from the real field, for example 198.8 for four cars, and leaves the width alone.
        HudElements.Place(backing, topLeft, topLeft, new Vector2(24f, -20f), new Vector2(600f, RankRows * RankRowHeight + 24f));
        Image backingImage = backing.AddComponent<Image>();
        backingImage.color = Backing;
        backingImage.raycastTarget = false;
        var highlight = new GameObject("PlayerRow", root);
        // Spans X 30 to 618, six units inside the backing on both sides, and starts level with the
        // first text row. It is made before the texts so that it lies behind them.
        RectTransform highlightRect = HudElements.Place(highlight, topLeft, topLeft, new Vector2(30f, -30f), new Vector2(588f, RankRowHeight));
        Image highlightImage = highlight.AddComponent<Image>();
        highlightImage.color = PlayerRow;
        highlightImage.raycastTarget = false;
        // Stays hidden until RaceHudPanel has a place of at least 1 for the player.
        highlight.SetActive(false);

        // The three columns share one top and font size so that their rows line up, and their
        // boxes meet at X 100 and 420. A change of the size 38 must also go into RankRowHeight, or
        // the highlight drifts off its row.
        race.ScoreText1 = HudElements.AddText(root, "RankPlaces", topLeft, topLeft, new Vector2(40f, -30f),
            new Vector2(60f, 400f), 38, TextAnchor.UpperLeft, Gold, bold: true);
        race.ScoreText2 = HudElements.AddText(root, "RankNames", topLeft, topLeft, new Vector2(100f, -30f),
            new Vector2(320f, 400f), 38, TextAnchor.UpperLeft, Ink);
        race.ScoreText3 = HudElements.AddText(root, "RankLaps", topLeft, topLeft, new Vector2(420f, -30f),
            new Vector2(200f, 400f), 38, TextAnchor.UpperLeft, Ink);

        race.StartGameCountdown = HudElements.AddText(root, "Countdown", centre, centre, Vector2.Zero,
            new Vector2(1000f, 360f), 280, TextAnchor.MiddleCenter, Gold, bold: true);

        // The highlight and backing are passed on because RaceHudPanel, created in there, moves
        // and resizes them during the race.
        BuildStandings(root, highlightRect, backing.GetComponent<RectTransform>()!);
        BuildTrackMap(root, race);

        // Built before the end panel, so the panel covers the pads when the race is over.
        BuildControls(root, input);

        // The race ranks only while a level has an end panel; the win and lose panels are the result panels'.
        var endPanel = new GameObject("EndGamePanel", root);
        HudElements.Fill(endPanel);
        race.EndGamePanel = endPanel;
    }

    /// <summary>Place, lap, lap times, speed and the wrong-way warning, on the right where the road is not.</summary>
    /// <summary>The track map under the standings on the right, drawn from the racing line's points.</summary>
    private static void BuildTrackMap(Transform root, DriftManager race)
    {
        Vector2 topRight = new(1f, 1f);
        var box = new GameObject("TrackMap", root);
        // The standings box ends 110 + 330 = 440 below the top edge, so starting at 460 leaves a
        // gap of 20.
        RectTransform rect = HudElements.Place(box, topRight, topRight, new Vector2(-24f, -460f), new Vector2(320f, 320f));
        Image image = box.AddComponent<Image>();
        image.color = Backing;
        image.raycastTarget = false;
        TrackMap map = box.AddComponent<TrackMap>();
        map.Box = rect;
        map.Race = race;
        var line = new List<Vector3>();
        Transform? points = race.AIWaypoints?.transform;
        for (int i = 0; points != null && i < points.childCount; i++) line.Add(points.GetChild(i).position);
        // One point makes no line, so the checkpoints fill in; a single waypoint already in the
        // list stays as its first point.
        if (line.Count < 2)
            for (int i = 0; i < race.Checkpoints.Length; i++) line.Add(race.Checkpoints[i].transform.position);
        map.Draw(line, race.ClosedLoopTrack, spacing: 9f);
    }

    /// <summary>
    /// The RaceHudPanel added to this box also drives the speedometer, the warning and the ranking
    /// highlight, which hang off the root instead.
    /// </summary>
    private static void BuildStandings(Transform root, RectTransform highlight, RectTransform rankBacking)
    {
        Vector2 topRight = new(1f, 1f), bottomCentre = new(0.5f, 0f), centre = new(0.5f, 0.5f);
        var box = new GameObject("Standings", root);
        HudElements.Place(box, topRight, topRight, new Vector2(-24f, -110f), new Vector2(420f, 330f));
        Image boxImage = box.AddComponent<Image>();
        boxImage.color = Backing;
        boxImage.raycastTarget = false;
        RaceHudPanel panel = box.AddComponent<RaceHudPanel>();
        Transform t = box.transform;
        Vector2 top = new(0.5f, 1f);
        // The four lines stack without gaps: each offset is the previous one less that line's
        // height, from -5 to -145, -205 and -260, ending at 315 of the box's 330.
        panel.PlaceText = HudElements.AddText(t, "Place", top, top, new Vector2(0f, -5f), new Vector2(400f, 140f), 120, TextAnchor.MiddleCenter, Gold, bold: true);
        panel.LapText = HudElements.AddText(t, "Lap", top, top, new Vector2(0f, -145f), new Vector2(400f, 60f), 46, TextAnchor.MiddleCenter, Ink, bold: true);
        panel.LapTimeText = HudElements.AddText(t, "LapTime", top, top, new Vector2(0f, -205f), new Vector2(400f, 55f), 42, TextAnchor.MiddleCenter, Ink);
        panel.BestLapText = HudElements.AddText(t, "BestLap", top, top, new Vector2(0f, -260f), new Vector2(400f, 55f), 38, TextAnchor.MiddleCenter, Gold);

        var speed = new GameObject("Speedometer", root);
        HudElements.Place(speed, bottomCentre, bottomCentre, new Vector2(0f, 30f), new Vector2(360f, 90f));
        Image speedImage = speed.AddComponent<Image>();
        speedImage.color = Backing;
        speedImage.raycastTarget = false;
        panel.SpeedText = HudElements.AddText(speed.transform, "Speed", centre, centre, Vector2.Zero, new Vector2(360f, 90f), 60, TextAnchor.MiddleCenter, Ink, bold: true);

        var wrong = new GameObject("WrongWay", root);
        HudElements.Place(wrong, centre, centre, new Vector2(0f, 230f), new Vector2(900f, 150f));
        wrong.AddComponent<Image>().color = new Color(0.75f, 0.05f, 0.05f, 0.8f);
        HudElements.AddText(wrong.transform, "Text", centre, centre, Vector2.Zero, new Vector2(900f, 150f), 110, TextAnchor.MiddleCenter, Ink, bold: true).text = "WRONG WAY";
        // RaceHudPanel switches the whole object on and off; its text is fixed here.
        wrong.SetActive(false);
        panel.WrongWay = wrong;

        panel.RowHighlight = highlight;
        panel.RankBacking = rankBacking;
        // Padding, first row top and row height repeat the values used in Build and must change
        // with them. Place 3 puts the highlight at -30 - 2 × 43.7 = -117.4.
        panel.RankBackingPadding = 24f;
        panel.FirstRowTop = -30f;
        panel.RowHeight = RankRowHeight;
    }

    private static void BuildControls(Transform root, InputManager input)
    {
        var controls = new GameObject("MobileTouchControls", root);
        HudElements.Fill(controls);
        controls.AddComponent<OnScreenControlsLook>();
        controls.AddComponent<OnScreenControls>();
        input.MobileTouchControls = controls;
        Transform t = controls.transform;
        Vector2 bottomLeft = new(0f, 0f), bottomRight = new(1f, 0f);
        // Each pad passes a press and a release handler, so the input lasts as long as the hold.
        // Neighbouring pads sit 220 units apart, measured inwards from their own corner.
        HudElements.AddHoldButton(t, "LeftButton", "<", bottomLeft, bottomLeft, new Vector2(50f, 50f), input.OnScreenLeftDown, input.OnScreenLeftUp);
        HudElements.AddHoldButton(t, "RightButton", ">", bottomLeft, bottomLeft, new Vector2(270f, 50f), input.OnScreenRightDown, input.OnScreenRightUp);
        HudElements.AddHoldButton(t, "BrakeButton", "BRAKE", bottomRight, bottomRight, new Vector2(-270f, 50f), input.OnScreenBrakeDown, input.OnScreenBrakeUp);
        HudElements.AddHoldButton(t, "GasButton", "GAS", bottomRight, bottomRight, new Vector2(-50f, 50f), input.OnScreenGasDown, input.OnScreenGasUp);
    }
}
