/*
 * Assembles the object tree that SponsorVideoOverlay drives: a backdrop canvas holding a card, a
 * countdown and two buttons. Build stores the parts that change during a video in the overlay's
 * public fields, and passes the overlay's own Skip and Close to the buttons as click handlers. The
 * tree is returned inactive; the overlay's Play fills in the sponsor texts and activates it.
 */
using Skidline.Engine.UI;
using Skidline.Game.UI;

namespace Skidline.Game.Ads;

/// <summary>Builds the sponsor video's full-screen overlay: a persistent, hidden canvas above everything.</summary>
internal static class SponsorVideoOverlayBuilder
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.06f, 0.96f);
    private static readonly Color CardColor = new(0.1f, 0.32f, 0.72f, 1f);
    /// <summary>
    /// Shared by the card's top stripe, the "SPONSORED" label and the progress fill, so a change
    /// recolours all three.
    /// </summary>
    private static readonly Color Stripe = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color ButtonColor = new(0.95f, 0.95f, 0.97f, 0.95f);
    private static readonly Color ButtonInk = new(0.08f, 0.1f, 0.16f);

    public static SponsorVideoOverlay Build(string name)
    {
        var root = new GameObject(name);
        // Switched off before the components go on, so nothing shows until Play activates the
        // root.
        root.SetActive(false);
        HudElements.Fill(root);
        root.AddComponent<Canvas>().sortingOrder = SponsorVideoOverlay.SortingOrder;
        root.AddComponent<Image>().color = Backdrop;
        SponsorVideoOverlay overlay = root.AddComponent<SponsorVideoOverlay>();
        // Children added below belong to the root, so they outlive scene loads with it.
        EngineObject.DontDestroyOnLoad(root);

        var card = new GameObject("Card", root.transform);
        // Zero is the resting place: the overlay's Refresh rewrites this position each frame,
        // easing x from 900 to 0. At 0.25 seconds the ease is 0.75, so x is 225.
        overlay.Card = HudElements.Place(card, Middle, Middle, Vector2.Zero, new Vector2(1200f, 640f));
        card.AddComponent<Image>().color = CardColor;
        var stripe = new GameObject("Stripe", card.transform);
        HudElements.Place(stripe, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1200f, 24f));
        stripe.AddComponent<Image>().color = Stripe;

        Text label = HudElements.AddText(card.transform, "Label", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -60f),
            new Vector2(1100f, 60f), 34, TextAnchor.MiddleCenter, Stripe, bold: true);
        label.text = "SPONSORED";
        overlay.SponsorName = HudElements.AddText(card.transform, "Sponsor", Middle, Middle, new Vector2(0f, 60f),
            new Vector2(1100f, 140f), 96, TextAnchor.MiddleCenter, Ink, bold: true);
        overlay.Tagline = HudElements.AddText(card.transform, "Tagline", Middle, Middle, new Vector2(0f, -70f),
            new Vector2(1100f, 80f), 44, TextAnchor.MiddleCenter, Ink);

        var track = new GameObject("ProgressTrack", card.transform);
        HudElements.Place(track, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1000f, 18f));
        track.AddComponent<Image>().color = new Color(1f, 1f, 1f, 0.25f);
        var bar = new GameObject("Progress", track.transform);
        HudElements.Fill(bar);
        Image fill = bar.AddComponent<Image>();
        fill.color = Stripe;
        // Filled horizontally, the bar shows fillAmount as a share of the track: 5 seconds of a
        // 20-second video gives 0.25, or 250 of its 1000 units.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        overlay.Progress = fill;

        Vector2 topRight = new(1f, 1f);
        // Parented to the root, not the card, so it stays still while the card slides and scales.
        overlay.Countdown = HudElements.AddText(root.transform, "Countdown", topRight, topRight, new Vector2(-50f, -40f),
            new Vector2(500f, 70f), 44, TextAnchor.MiddleRight, Ink, bold: true);
        Vector2 bottomRight = new(1f, 0f);
        // Both buttons share one corner because Refresh shows Skip only before the video's length
        // is reached and Close only from then on.
        overlay.SkipButton = Control(root.transform, "Skip", "SKIP", bottomRight, overlay.Skip);
        overlay.CloseButton = Control(root.transform, "Close", "CLOSE", bottomRight, overlay.Close);
        return overlay;
    }

    private static Button Control(Transform parent, string name, string caption, Vector2 anchor, Action onClick)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        // The offset moves left and up, which suits a bottom-right anchor only.
        HudElements.Place(go, anchor, anchor, new Vector2(-50f, 50f), new Vector2(280f, 96f));
        go.AddComponent<Image>().color = ButtonColor;
        Button button = go.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        Text text = HudElements.AddText(go.transform, "Label", Middle, Middle, Vector2.Zero, new Vector2(280f, 96f), 40,
            TextAnchor.MiddleCenter, ButtonInk, bold: true);
        text.text = caption;
        return button;
    }
}
