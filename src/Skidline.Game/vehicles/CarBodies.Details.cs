/*
 * Builds the optional bolt-on parts of a car body, each chosen by a flag in the model's details.
 * AddDetails is the way in; its helpers append boxes, bars and flat inlays to two shared targets,
 * paint for body-coloured panels and trim for parts that bring their own colour. Positions come
 * from the model and the shared body measurements, so those must be final before AddDetails runs.
 * X runs across the car with 0 on the centre line, Y up and Z towards the nose. No helper reads
 * what another has added.
 */
namespace Skidline.Game.Vehicles;

public static partial class CarBodies
{
    private sealed partial class BodyParts
    {
        /// <summary>The bolt-on parts the model asks for.</summary>
        public void AddDetails()
        {
            // The flags are independent, so a model may combine several parts. The helpers do not
            // test their own flag, so this is where a part is switched on.
            if (model.Has(CarDetails.Stripes)) AddStripes();
            if (model.Has(CarDetails.HoodScoop)) AddHoodScoop();
            if (model.Has(CarDetails.PickupBed)) AddPickupBed();
            if (model.Has(CarDetails.RearWing)) AddRearWing();
            if (model.Has(CarDetails.Exhausts)) AddExhausts();
            if (model.Has(CarDetails.ExhaustStacks)) AddExhaustStacks();
            if (model.Has(CarDetails.RoofRack)) AddRoofRack();
            if (model.Has(CarDetails.RoofLights)) AddRoofLights();
            if (model.Has(CarDetails.BullBar)) AddBullBar();
            if (model.Has(CarDetails.Axles)) AddAxles();
        }

        /// <summary>Twin racing stripes along the bonnet, the roof and the boot, in the accent colour.</summary>
        private void AddStripes()
        {
            CabinShape cabin = model.Cabin;
            var up = Vector3.UnitY;
            for (int side = -1; side <= 1; side += 2)
            {
                // Each stripe is 0.18 wide, with a 0.2 gap down the middle. On the left x1 lies
                // below x0, so the corners run round the opposite way from the right side; up is
                // the same for both.
                float x0 = side * 0.1f, x1 = side * 0.28f;
                StripeOn(_top, cabin.Front + 0.02f, _front - model.NoseLength - 0.02f);
                StripeOn(_top, _rear + TailBevel + 0.02f, cabin.Rear - 0.02f);
                // The roof stripe stops short of both rakes to stay on the flat of the roof; a
                // model with a roll cage gets none.
                if (!model.Has(CarDetails.RollCage))
                    StripeOn(model.RoofHeight, cabin.Rear + cabin.RearRake + 0.02f, cabin.Front - cabin.ScreenRake - 0.02f);

                void StripeOn(float y, float z0, float z1)
                {
                    // Drops stubs and also reversed spans: z0 = 0.5 with z1 = 0.45 gives -0.05, so
                    // a short deck goes without its stripe.
                    if (z1 - z0 < 0.1f) return;
                    AddInlay(trim, new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1), up, model.AccentColor);
                }
            }
        }

        private void AddHoodScoop()
        {
            // At most 0.8 long, and cut off where the nose begins: a cabin front at 0.5 and a nose
            // line at 1.3 give 0.7 to 1.3, not 1.5.
            float z0 = model.Cabin.Front + 0.2f, z1 = MathF.Min(_front - model.NoseLength, z0 + 0.8f);
            AddBox(paint, new(-0.28f, _top - 0.01f, z0), new(0.28f, _top + 0.14f, z1), Color.white);
            AddEndInlay(trim, z1, +1f, -0.22f, 0.22f, _top + 0.02f, _top + 0.11f, Rubber);
        }

        /// <summary>An open load bed behind the cabin: a dark floor between painted side walls and a tailgate.</summary>
        private void AddPickupBed()
        {
            float z0 = _rear + 0.05f, z1 = model.Cabin.Rear - 0.05f;
            const float Wall = 0.08f, WallHeight = 0.3f;
            // The floor is inset by the wall thickness at the sides and tail, but runs right up to
            // z1, where the bed has no wall.
            AddInlay(trim, new(-_halfWidth + Wall, _top, z0 + Wall), new(_halfWidth - Wall, _top, z0 + Wall),
                new(_halfWidth - Wall, _top, z1), new(-_halfWidth + Wall, _top, z1), Vector3.UnitY, DarkTrim);
            for (int side = -1; side <= 1; side += 2)
            {
                float outer = side * _halfWidth, inner = side * (_halfWidth - Wall);
                // Min and Max keep the lower X in the first corner on both sides: with a half
                // width of 0.9 the left wall runs from -0.9 to -0.82, the right from 0.82 to 0.9.
                AddBox(paint, new(MathF.Min(outer, inner), _top - 0.01f, z0), new(MathF.Max(outer, inner), _top + WallHeight, z1), Color.white);
            }
            AddBox(paint, new(-_halfWidth + Wall, _top - 0.01f, z0), new(_halfWidth - Wall, _top + WallHeight, z0 + Wall), Color.white);
        }

        /// <summary>A painted wing on two struts over the boot.</summary>
        private void AddRearWing()
        {
            float z = _rear + TailBevel + 0.12f, lift = 0.32f;
            for (int side = -1; side <= 1; side += 2)
                AddBar(trim, new(side * 0.45f, _top - 0.02f, z), new(side * 0.45f, _top + lift, z - 0.08f), 0.06f, DarkTrim);
            // The underside sits 0.02 below the strut tops, so the struts end inside the wing.
            AddBox(paint, new(-_halfWidth + 0.04f, _top + lift - 0.02f, z - 0.34f), new(_halfWidth - 0.04f, _top + lift + 0.05f, z + 0.04f), Color.white);
        }

        /// <summary>Twin pipes out of the tail, under the bumper line.</summary>
        private void AddExhausts()
        {
            float y = _bottom + 0.11f;
            // Each pipe starts 0.3 inside the tail, hiding its front end, and sticks out 0.16.
            for (int side = -1; side <= 1; side += 2)
                AddBar(trim, new(side * 0.42f, y, _rear + 0.3f), new(side * 0.42f, y, _rear - 0.16f), 0.1f, Chrome);
        }

        /// <summary>Tall chrome stacks standing behind the cabin.</summary>
        private void AddExhaustStacks()
        {
            float z = model.Cabin.Rear - 0.12f, top = model.RoofHeight + 0.35f;
            for (int side = -1; side <= 1; side += 2)
                AddBar(trim, new(side * (HalfCabin - 0.08f), _top - 0.02f, z), new(side * (HalfCabin - 0.08f), top, z), 0.12f, Chrome);
        }

        /// <summary>Two rails along the roof tied by cross bars.</summary>
        private void AddRoofRack()
        {
            CabinShape cabin = model.Cabin;
            float y = model.RoofHeight + 0.06f;
            float z0 = cabin.Rear + cabin.RearRake + 0.1f, z1 = cabin.Front - cabin.ScreenRake - 0.1f;
            float x = HalfCabin - 0.1f;
            for (int side = -1; side <= 1; side += 2)
            {
                AddBar(trim, new(side * x, y, z0), new(side * x, y, z1), 0.06f, DarkTrim);
                // Short posts carry the rail, starting 0.01 below the roof surface so no gap
                // shows.
                AddBar(trim, new(side * x, model.RoofHeight - 0.01f, z0 + 0.05f), new(side * x, y, z0 + 0.05f), 0.05f, DarkTrim);
                AddBar(trim, new(side * x, model.RoofHeight - 0.01f, z1 - 0.05f), new(side * x, y, z1 - 0.05f), 0.05f, DarkTrim);
            }
            for (int i = 1; i <= 3; i++)
            {
                // Quarter points, leaving the rail ends free: rails from -0.8 to 0.4 get bars at
                // -0.5, -0.2 and 0.1.
                float z = z0 + (z1 - z0) * i / 4f;
                AddBar(trim, new(-x, y, z), new(x, y, z), 0.05f, DarkTrim);
            }
        }

        /// <summary>A bar of four lamps across the front of the roof.</summary>
        private void AddRoofLights()
        {
            CabinShape cabin = model.Cabin;
            float z = cabin.Front - cabin.ScreenRake - 0.12f, y = model.RoofHeight;
            float x = HalfCabin - 0.12f;
            AddBar(trim, new(-x, y + 0.05f, z), new(x, y + 0.05f, z), 0.1f, DarkTrim);
            for (int i = 0; i < 4; i++)
            {
                // Spreads the lamps evenly, the outer centres 0.12 in from the bar's ends: x = 0.6
                // gives -0.48, -0.16, 0.16 and 0.48.
                float centre = -x + 0.12f + (2f * x - 0.24f) * i / 3f;
                AddBox(trim, new(centre - 0.09f, y + 0.02f, z + 0.02f), new(centre + 0.09f, y + 0.2f, z + 0.12f), i is 0 or 3 ? Amber : HeadLight);
            }
        }

        /// <summary>A tubular guard standing in front of the nose.</summary>
        private void AddBullBar()
        {
            float z = _front + 0.22f, low = _bottom + 0.05f, high = NoseFaceTop + 0.12f;
            float x = _halfWidth - 0.25f;
            for (int side = -1; side <= 1; side += 2)
            {
                AddBar(trim, new(side * x, low, z), new(side * x, high, z), 0.09f, Chrome);
                // A bracket at mid-height ties each upright to the car, ending 0.05 inside the
                // nose.
                AddBar(trim, new(side * x, 0.5f * (low + high), z), new(side * x, 0.5f * (low + high), _front - 0.05f), 0.07f, Chrome);
            }
            AddBar(trim, new(-x - 0.05f, high, z), new(x + 0.05f, high, z), 0.09f, Chrome);
            AddBar(trim, new(-x - 0.05f, low + 0.12f, z), new(x + 0.05f, low + 0.12f, z), 0.09f, Chrome);
        }

        /// <summary>Axles between the wheels and shocks up into the body, for cars that stand tall on their tyres.</summary>
        private void AddAxles()
        {
            for (int axle = 0; axle < 2; axle++)
            {
                // Wheels are numbered in pairs, 0 and 1 on one axle, 2 and 3 on the other.
                Vector3 left = model.WheelCentre(2 * axle), right = model.WheelCentre(2 * axle + 1);
                AddBar(trim, left, right, 0.14f, DarkTrim);
                for (int side = -1; side <= 1; side += 2)
                {
                    var foot = new Vector3(side * (0.5f * model.Track - 0.4f), left.Y, left.Z);
                    // The sign leans the shock's head 0.12 towards the middle of the car on either
                    // axle: a wheel at Z 1.3 gives 1.18, one at -1.3 gives -1.18.
                    var head = new Vector3(side * (_halfWidth - 0.3f), _bottom + 0.1f, left.Z - 0.12f * MathF.Sign(left.Z));
                    AddBar(trim, foot, head, 0.11f, Amber);
                }
            }
        }
    }
}
