using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.UI;

/// <summary>
/// A small map of the track in a corner of the HUD: the racing line drawn as a row of small dots when the level is
/// built, and one dot per car that follows it, the player's larger and in gold. Seen from above with the track's
/// forward direction up; moving the car dots is all a frame does.
/// </summary>
public sealed class TrackMap : Component, IPresentationOnly
{
    /// <summary>Colour of the computer cars' dots and of the player's.</summary>
    public static readonly Color RivalColor = new(0.95f, 0.3f, 0.25f), PlayerColor = new(1f, 0.85f, 0.2f);
    public static readonly Color LineColor = new(1f, 1f, 1f, 0.8f);

    public float LineDotSize = 7f, CarDotSize = 18f, PlayerDotSize = 26f, Padding = 18f;

    /// <summary>The map's box; the line and the dots are placed inside it.</summary>
    public RectTransform? Box;
    public DriftManager? Race;

    private Vector2 _centre;
    private float _scale;
    private readonly RectTransform?[] _dots = new RectTransform?[RaceTimings.MaxCars];
    private readonly BaseController?[] _dotCars = new BaseController?[RaceTimings.MaxCars];

    /// <summary>Map position (box units, centre 0,0) of a world point.</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - _centre.X) * _scale, (world.Z - _centre.Y) * _scale);

    /// <summary>Draws the line through the given points (in order, closed when asked) and makes the car dots.</summary>
    public void Draw(IReadOnlyList<Vector3> line, bool closed, float spacing)
    {
        if (Box == null || line.Count < 2) return;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < line.Count; i++)
        {
            min = Vector2.Min(min, new Vector2(line[i].X, line[i].Z));
            max = Vector2.Max(max, new Vector2(line[i].X, line[i].Z));
        }
        _centre = (min + max) * 0.5f;
        Vector2 extent = Vector2.Max(max - min, new Vector2(1f));
        Vector2 room = Box.sizeDelta - new Vector2(2f * Padding);
        _scale = MathF.Min(room.X / extent.X, room.Y / extent.Y);

        int segments = closed ? line.Count : line.Count - 1;
        float step = MathF.Max(1f, spacing);
        for (int i = 0; i < segments; i++)
        {
            Vector2 a = ToMap(line[i]), b = ToMap(line[(i + 1) % line.Count]);
            int dots = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (int d = 0; d < dots; d++) Dot("Line", Vector2.Lerp(a, b, d / (float)dots), LineDotSize, LineColor);
        }
        for (int i = 0; i < _dots.Length; i++)
        {
            _dots[i] = Dot("Car" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Vector2.Zero, CarDotSize, RivalColor);
            _dots[i]!.gameObject.SetActive(false);
        }
    }

    private RectTransform Dot(string name, Vector2 at, float size, Color color)
    {
        var go = new GameObject(name, Box!.transform);
        Vector2 centre = new(0.5f, 0.5f);
        RectTransform rect = HudElements.Place(go, centre, centre, at, new Vector2(size));
        Image image = go.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        return rect;
    }

    protected override void LateUpdate()
    {
        DriftManager? race = Race.IsAlive() ? Race : DriftManager.instance;
        if (race == null) return;
        IReadOnlyList<BaseController> cars = race.CurrentRanking;
        int shown = 0;
        // The ranking is empty until the race's first frame; the spawned cars are shown from the start anyway.
        if (cars.Count == 0) cars = race.UpdatePlayersList();
        for (int i = 0; i < cars.Count && shown < _dots.Length; i++)
        {
            BaseController car = cars[i];
            if (!car.IsAlive()) continue;
            RectTransform? dot = _dots[shown];
            if (dot == null) break;
            if (!ReferenceEquals(_dotCars[shown], car))
            {
                _dotCars[shown] = car;
                bool player = car.CompareTag(LevelTags.Player);
                dot.sizeDelta = new Vector2(player ? PlayerDotSize : CarDotSize);
                dot.GetComponent<Image>()!.color = player ? PlayerColor : RivalColor;
                // The player's dot draws over the others.
                if (player) dot.transform.SetAsLastSibling();
            }
            if (!dot.gameObject.activeSelf) dot.gameObject.SetActive(true);
            dot.anchoredPosition = ToMap(car.transform.position);
            shown++;
        }
        for (int i = shown; i < _dots.Length; i++)
            if (_dots[i] is { } unused && unused.gameObject.activeSelf) unused.gameObject.SetActive(false);
    }
}
