
namespace Skidline.Game.Vehicles;

public static partial class CarBodies
{
    private static readonly Color Sidewall = new(0.13f, 0.13f, 0.14f);

    /// <summary>
    /// A wheel lying along X around its centre, the same seen from either side, so all four corners share one mesh
    /// with no mirroring. Off-road tyres (monsters, buggy) carry chunky lugs round the tread.
    /// </summary>
    private static Mesh BuildWheel(CarModel model)
    {
        var builder = new MeshBuilder();
        bool offRoad = model.Family is CarFamily.Monster or CarFamily.Buggy;
        int sides = offRoad ? 14 : 12;
        float halfWidth = 0.5f * model.WheelWidth;
        float lug = offRoad ? 0.07f * model.WheelRadius : 0f;
        // The flat tread faces sit inside the circle; the tyre is sized so the wheel still stands on the road.
        float tread = (model.WheelRadius - lug) / MathF.Cos(MathF.PI / sides);
        builder.AddCylinderX(tread, halfWidth, sides, Rubber, Sidewall, Sidewall);
        builder.AddCylinderX(0.55f * model.WheelRadius, halfWidth + 0.02f, sides, model.AccentColor, model.AccentColor, model.AccentColor);
        if (offRoad) AddLugs(builder, model.WheelRadius - lug - 0.01f, model.WheelRadius, halfWidth, sides);
        Mesh wheel = builder.ToMesh(model.Name + "Wheel");
        wheel.lowDetail = BuildFarWheel(model);
        return wheel;
    }

    /// <summary>
    /// The wheel as seen from far away, a few pixels across: an eight-sided tyre to the lugs' outer radius and its
    /// hub, without the lugs.
    /// </summary>
    private static Mesh BuildFarWheel(CarModel model)
    {
        const int sides = 8;
        var builder = new MeshBuilder();
        float halfWidth = 0.5f * model.WheelWidth;
        builder.AddCylinderX(model.WheelRadius / MathF.Cos(MathF.PI / sides), halfWidth, sides, Rubber, Sidewall, Sidewall);
        builder.AddCylinderX(0.55f * model.WheelRadius, halfWidth + 0.02f, sides, model.AccentColor, model.AccentColor, model.AccentColor);
        return builder.ToMesh(model.Name + "WheelFar");
    }

    /// <summary>One block per tread face, staggered left and right like a knobbly tyre.</summary>
    private static void AddLugs(MeshBuilder builder, float inner, float outer, float halfWidth, int sides)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < sides; i++)
        {
            // Centred on the tread face between the cylinder's corners i and i + 1.
            float centre = (i + 1) * MathF.Tau / sides;
            float a0 = centre - 0.32f * MathF.Tau / sides, a1 = centre + 0.32f * MathF.Tau / sides;
            float x0 = i % 2 == 0 ? -halfWidth : -0.15f * halfWidth;
            float x1 = i % 2 == 0 ? 0.15f * halfWidth : halfWidth;
            for (int ring = 0; ring < 2; ring++)
            {
                float r = ring == 0 ? inner : outer;
                // At the outer ring the corners sit at r / cos so the block's flat top touches the circle of radius r.
                float reach = ring == 0 ? r : r / MathF.Cos(0.32f * MathF.Tau / sides);
                corners[4 * ring + 0] = Spoke(x0, a0, reach);
                corners[4 * ring + 1] = Spoke(x1, a0, reach);
                corners[4 * ring + 2] = Spoke(x1, a1, reach);
                corners[4 * ring + 3] = Spoke(x0, a1, reach);
            }
            AddHexahedron(builder, corners, Rubber);
        }
    }

    private static Vector3 Spoke(float x, float angle, float radius) => new(x, MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
