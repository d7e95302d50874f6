/*
 * Picks a sponsor and tagline with one draw from the caller's random stream, so each call advances
 * that stream.
 */
using Skidline.Game.Vehicles;

namespace Skidline.Game.Ads;

/// <summary>What the stand-in videos advertise: our own cars and levels.</summary>
internal static class StandInSponsors
{
    private static readonly string[] LevelLines =
    [
        "Level 7: the desert run is waiting",
        "Level 15: can you hold a line on snow?",
        "Level 19: racing under the night sky",
        "Level 22: the city circuit opens soon",
    ];

    public static (string Sponsor, string Tagline) Draw(Random random)
    {
        IReadOnlyList<CarModel> cars = CarCatalog.All;
        // One index covers the cars, then the level lines: with 6 cars, pick 7 gives
        // LevelLines[1].
        int pick = random.Next(cars.Count + LevelLines.Length);
        if (pick < cars.Count) return (cars[pick].DisplayName.ToUpperInvariant(), "New in the garage: race it today");
        return ("SKIDLINE CAREER", LevelLines[pick - cars.Count]);
    }
}
