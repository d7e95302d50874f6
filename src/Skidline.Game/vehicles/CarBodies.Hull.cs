
namespace Skidline.Game.Vehicles;

public static partial class CarBodies
{
    private static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Rubber = new(0.09f, 0.09f, 0.1f);
    private static readonly Color DarkTrim = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Chrome = new(0.82f, 0.83f, 0.86f);
    private static readonly Color HeadLight = new(1f, 0.96f, 0.75f);
    private static readonly Color TailLight = new(0.85f, 0.08f, 0.06f);
    private static readonly Color Amber = new(1f, 0.68f, 0.1f);
    private static readonly Color DriverSuit = new(0.2f, 0.22f, 0.3f);
    // Paint mesh shades multiply the car's colour: the underside reads as shadowed paint.
    private static readonly Color Underside = new(0.45f, 0.45f, 0.45f);

    /// <summary>Adds one car's parts to the paint and trim meshes, all measured from the model.</summary>
    private sealed partial class BodyParts(CarModel model, MeshBuilder paint, MeshBuilder trim)
    {
        private const float UnderBevel = 0.15f;
        private const float TailBevel = 0.25f;

        private readonly float _halfWidth = 0.5f * model.BodySize.X;
        private readonly float _front = 0.5f * model.BodySize.Z;
        private readonly float _rear = -0.5f * model.BodySize.Z;
        private readonly float _bottom = model.RideHeight;
        private readonly float _top = model.HullTop;

        // The nose and the tail stand upright between the bevelled underside and the bonnet or boot.
        private float EndFaceBottom => _bottom + 0.15f * model.BodySize.Y;
        private float NoseFaceTop => _top - model.NoseDrop;
        private float TailFaceTop => _top - model.TailDrop;
        private float HalfCabin => 0.5f * model.Cabin.Width;

        /// <summary>The lower body: one side profile pushed across the car's full width.</summary>
        public void AddHull()
        {
            ReadOnlySpan<Vector2> profile =
            [
                new(_rear + UnderBevel, _bottom), new(_rear, EndFaceBottom), new(_rear, TailFaceTop), new(_rear + TailBevel, _top),
                new(_front - model.NoseLength, _top), new(_front, NoseFaceTop), new(_front, EndFaceBottom),
                new(_front - UnderBevel, _bottom),
            ];
            int underside = profile.Length - 1;
            paint.AddProfilePrism(profile, _halfWidth, 0f, Color.white, Color.white, i => i == underside ? Underside : Color.white);
        }

        /// <summary>A closed cabin with a windscreen, a rear screen and side windows split by a pillar when long.</summary>
        public void AddCabin()
        {
            CabinShape cabin = model.Cabin;
            float roof = model.RoofHeight;
            // Its floor sinks a little into the hull, so no seam shows where they meet.
            ReadOnlySpan<Vector2> profile =
            [
                new(cabin.Rear, _top - 0.01f), new(cabin.Rear + cabin.RearRake, roof), new(cabin.Front - cabin.ScreenRake, roof),
                new(cabin.Front, _top - 0.01f),
            ];
            paint.AddProfilePrism(profile, HalfCabin, 0f, Color.white, Color.white);

            float glassHalf = HalfCabin - 0.07f;
            AddScreen(new Vector3(0f, _top, cabin.Front), new Vector3(0f, roof, cabin.Front - cabin.ScreenRake), glassHalf, +1f);
            AddScreen(new Vector3(0f, _top, cabin.Rear), new Vector3(0f, roof, cabin.Rear + cabin.RearRake), glassHalf, -1f);
            for (int side = -1; side <= 1; side += 2) AddSideWindows(side * HalfCabin);
        }

        /// <summary>A sloping screen between the cabin's foot line and its roof line, inset from both.</summary>
        private void AddScreen(Vector3 foot, Vector3 top, float halfWidth, float facing)
        {
            Vector3 low = Lerp(foot, top, 0.12f), high = Lerp(foot, top, 0.88f);
            // Perpendicular to the slope, leaning forward on the windscreen and backward on the rear screen.
            Vector3 slope = top - foot;
            var outward = new Vector3(0f, MathF.Abs(slope.Z), facing * slope.Y);
            var left = new Vector3(-halfWidth, 0f, 0f);
            var right = new Vector3(halfWidth, 0f, 0f);
            AddInlay(trim, low + left, low + right, high + right, high + left, outward, Glass);
        }

        private void AddSideWindows(float x)
        {
            CabinShape cabin = model.Cabin;
            float low = _top + 0.07f, high = model.RoofHeight - 0.06f;
            const float Inset = 0.08f;
            float RearAt(float y) => cabin.Rear + cabin.RearRake * (y - _top) / cabin.Height + Inset;
            float FrontAt(float y) => cabin.Front - cabin.ScreenRake * (y - _top) / cabin.Height - Inset;
            var outward = new Vector3(MathF.Sign(x), 0f, 0f);
            if (FrontAt(high) - RearAt(high) < 1.3f)
            {
                AddInlay(trim, new(x, low, RearAt(low)), new(x, low, FrontAt(low)), new(x, high, FrontAt(high)),
                    new(x, high, RearAt(high)), outward, Glass);
                return;
            }
            // Long cabins get a pillar between a front and a rear window.
            float pillar = 0.5f * (RearAt(high) + FrontAt(high));
            const float HalfPillar = 0.06f;
            AddInlay(trim, new(x, low, RearAt(low)), new(x, low, pillar - HalfPillar), new(x, high, pillar - HalfPillar),
                new(x, high, RearAt(high)), outward, Glass);
            AddInlay(trim, new(x, low, pillar + HalfPillar), new(x, low, FrontAt(low)), new(x, high, FrontAt(high)),
                new(x, high, pillar + HalfPillar), outward, Glass);
        }

        /// <summary>An open cockpit: a seat with its driver under a cage of tubes that follows the cabin outline.</summary>
        public void AddCockpit()
        {
            CabinShape cabin = model.Cabin;
            float roof = model.RoofHeight;
            float seat = cabin.Rear + 0.4f * (cabin.Front - cabin.Rear);
            AddBox(trim, new(-0.3f, _top - 0.01f, seat - 0.25f), new(0.3f, _top + 0.22f, seat + 0.25f), DarkTrim);
            AddBox(trim, new(-0.3f, _top - 0.01f, seat - 0.34f), new(0.3f, _top + 0.7f, seat - 0.22f), DarkTrim);
            AddBox(trim, new(-0.21f, _top + 0.2f, seat - 0.2f), new(0.21f, _top + 0.56f, seat + 0.08f), DriverSuit);
            AddBox(trim, new(-0.14f, _top + 0.54f, seat - 0.17f), new(0.14f, _top + 0.82f, seat + 0.12f), model.AccentColor);

            const float Tube = 0.07f;
            float hw = HalfCabin;
            float rearTop = cabin.Rear + cabin.RearRake, frontTop = cabin.Front - cabin.ScreenRake;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * hw;
                AddBar(trim, new(x, _top, cabin.Rear), new(x, roof, rearTop), Tube, DarkTrim);
                AddBar(trim, new(x, _top, cabin.Front), new(x, roof, frontTop), Tube, DarkTrim);
                AddBar(trim, new(x, roof, rearTop), new(x, roof, frontTop), Tube, DarkTrim);
            }
            AddBar(trim, new(-hw, roof, rearTop), new(hw, roof, rearTop), Tube, DarkTrim);
            AddBar(trim, new(-hw, roof, frontTop), new(hw, roof, frontTop), Tube, DarkTrim);
            AddBar(trim, new(-hw, _top, cabin.Rear), new(hw, roof, rearTop), Tube, DarkTrim);
        }

        /// <summary>Headlights and a grille on the nose, tail lights on the tail, a bumper across each end.</summary>
        public void AddLampsAndBumpers()
        {
            float outer = _halfWidth - 0.12f, inner = outer - 0.34f;
            float headTop = NoseFaceTop - 0.04f;
            float headBottom = MathF.Max(EndFaceBottom + 0.06f, headTop - 0.14f);
            float tailTop = TailFaceTop - 0.04f;
            float tailBottom = MathF.Max(EndFaceBottom + 0.06f, tailTop - 0.12f);
            for (int side = -1; side <= 1; side += 2)
            {
                AddEndInlay(trim, _front, +1f, side * inner, side * outer, headBottom, headTop, HeadLight);
                AddEndInlay(trim, _rear, -1f, side * inner, side * outer, tailBottom, tailTop, TailLight);
            }
            AddEndInlay(trim, _front, +1f, 0.08f - inner, inner - 0.08f, headBottom, headTop, DarkTrim);

            float bumperTop = EndFaceBottom + 0.02f;
            AddBox(trim, new(-_halfWidth - 0.03f, _bottom + 0.02f, _front - 0.2f), new(_halfWidth + 0.03f, bumperTop, _front + 0.08f), DarkTrim);
            AddBox(trim, new(-_halfWidth - 0.03f, _bottom + 0.02f, _rear - 0.08f), new(_halfWidth + 0.03f, bumperTop, _rear + 0.2f), DarkTrim);
        }
    }
}
