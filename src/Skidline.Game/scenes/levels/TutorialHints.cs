using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Content;
using Skidline.Game.UI;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// The first level teaches the controls: driving into a hint trigger slows the game down and shows what to press
/// (steer right before the first right-hand bend, steer left before the first left-hand one, respawn when the car is stuck), and
/// the first race ever opens with an overlay that explains the controls.
/// </summary>
public static class TutorialHints
{
    private const float TriggerDepth = 4f;
    private const float LookAhead = 25f;
    private const float BendDegrees = 12f;
    private static readonly Color Panel = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    public static void Build(DriftManager race, TrackPath path)
    {
        float width = 40f;
        float right = FindBend(path, 30f, path.Length * 0.5f, turnRight: true) ?? path.Length * 0.2f;
        float left = FindBend(path, right + 40f, path.Length * 0.9f, turnRight: false) ?? path.Length * 0.45f;
        PlaceTrigger(path, LevelTags.Right, right, width);
        PlaceTrigger(path, LevelTags.Left, left, width);
        // The respawn hint only asks once the car is stuck or off the road; until then its trigger waits unplaced.
        GameObject reset = PlaceTrigger(path, LevelTags.Reset, 0f, 8f);
        reset.SetActive(false);
        new GameObject("StuckHint").AddComponent<StuckHintTrigger>().Trigger = reset;

        var canvasObject = new GameObject("TutorialCanvas");
        HudElements.Fill(canvasObject);
        canvasObject.AddComponent<Canvas>().sortingOrder = 15;
        Transform canvas = canvasObject.transform;
        race.Right = Hint(canvas, "RightHint", "STEER RIGHT!\rhold  \u2192  or  D");
        race.Left = Hint(canvas, "LeftHint", "STEER LEFT!\rhold  \u2190  or  A");
        race.Reset = Hint(canvas, "ResetHint", "STUCK? RESPAWN!\rpress  R  (pad: Back)");
        race.TutorialObject = Overlay(canvas);
        canvasObject.AddComponent<TutorialHintKeys>();
    }

    /// <summary>Distance along the road, a little before the first bend of the asked side between the two distances.</summary>
    private static float? FindBend(TrackPath path, float from, float to, bool turnRight)
    {
        for (float d = from; d < to; d += 5f)
        {
            path.Sample(d, out _, out Vector3 here);
            path.Sample(d + LookAhead, out _, out Vector3 ahead);
            float turn = Mathf.SignedAngle(here, ahead, Vector3.UnitY);
            if (turnRight ? turn > BendDegrees : turn < -BendDegrees) return MathF.Max(from, d - 10f);
        }
        return null;
    }

    private static GameObject PlaceTrigger(TrackPath path, string tag, float distance, float width)
    {
        path.Sample(distance, out Vector3 position, out Vector3 tangent);
        var trigger = new GameObject("Tutorial_" + tag) { tag = tag };
        trigger.transform.SetPositionAndRotation(position + Vector3.UnitY * 2f, Mathf.LookRotation(tangent, Vector3.UnitY));
        BoxCollider box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(width, 6f, TriggerDepth);
        return trigger;
    }

    private static GameObject Hint(Transform canvas, string name, string text)
    {
        var hint = new GameObject(name, canvas);
        Vector2 centre = new(0.5f, 0.5f);
        HudElements.Place(hint, centre, centre, new Vector2(0f, 250f), new Vector2(1100f, 200f));
        hint.AddComponent<Image>().color = Panel;
        HudElements.AddText(hint.transform, "Text", centre, centre, Vector2.Zero, new Vector2(1080f, 190f), 56,
            TextAnchor.MiddleCenter, Gold, bold: true).text = text;
        hint.SetActive(false);
        return hint;
    }

    /// <summary>The controls card shown before the very first race; any click or key closes it.</summary>
    private static GameObject Overlay(Transform canvas)
    {
        var overlay = new GameObject("TutorialOverlay", canvas);
        HudElements.Fill(overlay);
        overlay.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.7f);
        Vector2 centre = new(0.5f, 0.5f);
        HudElements.AddText(overlay.transform, "Title", centre, centre, new Vector2(0f, 300f), new Vector2(1400f, 120f), 90,
            TextAnchor.MiddleCenter, Gold, bold: true).text = "HOW TO DRIVE";
        HudElements.AddText(overlay.transform, "Body", centre, centre, new Vector2(0f, 0f), new Vector2(1400f, 420f), 50,
            TextAnchor.MiddleCenter, Ink).text =
            "Gas: \u2191 or W   Brake / reverse: \u2193 or S\rSteer: \u2190 \u2192 or A D   Respawn: R   Pause: Esc\r" +
            "Gamepad: stick to steer, triggers for gas and brake\rPass every checkpoint and finish first!";
        var ok = new GameObject("OK", overlay.transform);
        HudElements.Place(ok, centre, centre, new Vector2(0f, -330f), new Vector2(320f, 100f));
        Image okImage = ok.AddComponent<Image>();
        okImage.color = new Color(0.15f, 0.45f, 0.85f, 0.95f);
        Button okButton = ok.AddComponent<Button>();
        okButton.targetGraphic = okImage;
        okButton.colors = MenuStyle.ButtonColors;
        okButton.onClick.AddListener(() => overlay.SetActive(false));
        HudElements.AddText(ok.transform, "Label", centre, centre, Vector2.Zero, new Vector2(320f, 100f), 46,
            TextAnchor.MiddleCenter, Ink, bold: true).text = "GOT IT";
        overlay.SetActive(false);
        return overlay;
    }
}
