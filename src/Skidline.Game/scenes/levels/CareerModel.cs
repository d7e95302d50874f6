using Skidline.Game.Content;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes.Levels;

/// <summary>
/// The player the level check races as: one who won every earlier level with the first car, picked up half of each
/// level's coins and spent the whole balance before each level on the cheapest next step of speed or handling.
/// docs/career-model.md explains the choice.
/// </summary>
public static class CareerModel
{
    /// <summary>Share of a level's coins the modelled player picks up.</summary>
    public const float CoinShare = 0.75f;
    /// <summary>The value a stat starts at in the garage.</summary>
    public const int StartingStat = 10;

    /// <summary>Upgrade price at each stat value 10, 15, ..., 95; 100 is the top.</summary>
    private static readonly int[] Prices =
        [100, 150, 200, 250, 350, 450, 650, 750, 900, 1100, 1500, 2900, 3500, 5500, 6500, 10000, 25000, 45000];

    /// <summary>What the modelled player has when level <paramref name="level"/> starts.</summary>
    public readonly record struct Garage(int CoinsEarned, int Speed, int Handling, int Balance)
    {
        public CarTune Tune => CarTuning.WithUpgrades(0, Speed, 0, Handling);
    }

    /// <summary>The garage after winning levels 1..level-1; coins are counted from the level files.</summary>
    public static Garage At(int level) => At(level, CoinsOnLevel);

    /// <summary>The same, with the coins of each level given.</summary>
    public static Garage At(int level, Func<int, int> coinsOnLevel)
    {
        int balance = 0, earned = 0, speed = StartingStat, handling = StartingStat;
        for (int won = 1; won < level; won++)
        {
            int prize = (int)(coinsOnLevel(won) * CoinShare) * ChangeTheBody.CoinValue;
            earned += prize;
            balance += prize;
            while (true)
            {
                int speedPrice = Price(speed), handlingPrice = Price(handling);
                if (speedPrice == 0) speedPrice = int.MaxValue;
                if (handlingPrice == 0) handlingPrice = int.MaxValue;
                bool buySpeed = speedPrice <= handlingPrice;
                int price = buySpeed ? speedPrice : handlingPrice;
                if (price > balance) break;
                balance -= price;
                if (buySpeed) speed += 5;
                else handling += 5;
            }
        }
        return new Garage(earned, speed, handling, balance);
    }

    /// <summary>Price of the next step from a stat value; 0 at the top or off the ladder.</summary>
    public static int Price(int value)
    {
        int row = CarTuning.StepRow(value);
        return row >= 0 && row < Prices.Length ? Prices[row] : 0;
    }

    private static int CoinsOnLevel(int level)
    {
        string? text = LevelLibrary.ReadText(level);
        if (text == null) return 0;
        int coins = 0;
        foreach (CoinRun run in LevelDataParser.Parse(text, []).Features.Coins) coins += run.Count;
        return coins;
    }
}
