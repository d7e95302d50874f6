using Skidline.Engine.Rendering;
using Skidline.Game.Online;
using Skidline.Game.Race;
using Skidline.Game.Tests.TestSupport;

namespace Skidline.Game.Tests.Online;

/// <summary>The lobby shows which car is chosen: every online car has its own picture, drawn from its model.</summary>
public sealed class VehiclePictureTests
{
    [Fact]
    public void Every_lobby_car_has_a_picture_of_its_own_model_that_fills_the_frame()
    {
        using var game = new HeadlessGame();
        GameObject[] cars = OnlineVehicleTemplates.All();
        var looks = new List<(string Name, Color Mean)>();
        foreach (GameObject car in cars)
        {
            Sprite? sprite = car.GetComponent<VehicleInformation>()?.lobbySprite;
            Assert.True(sprite?.texture != null, car.name + " has no lobby picture");
            Texture2D t = sprite!.texture!;
            int covered = 0;
            float r = 0, g = 0, b = 0;
            int minX = t.width, maxX = -1, minY = t.height, maxY = -1;
            for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                Color c = t.GetPixel(x, y);
                if (c.a < 0.5f) continue;
                covered++;
                r += c.r; g += c.g; b += c.b;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            // The model is drawn, fitted to the frame: a large share covered, reaching across most of the width.
            Assert.True(covered > t.width * t.height / 6, car.name + ": only " + covered + " pixels drawn");
            Assert.True(maxX - minX > t.width * 3 / 4 || maxY - minY > t.height * 3 / 4, car.name + " is not fitted to the frame");
            looks.Add((car.name, new Color(r / covered, g / covered, b / covered)));
        }
        // No two cars look alike: each picture's average colour is its own.
        for (int i = 0; i < looks.Count; i++)
        for (int j = i + 1; j < looks.Count; j++)
        {
            Color p = looks[i].Mean, q = looks[j].Mean;
            float d = MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b);
            Assert.True(d > 0.03f, looks[i].Name + " and " + looks[j].Name + " have the same picture colours");
        }
    }
}
