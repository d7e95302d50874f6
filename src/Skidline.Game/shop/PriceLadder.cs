using System.Globalization;

namespace Skidline.Game.Shop;

/// <summary>What the next +5 of a stat costs, by the stat's current value; the same for every car and every stat.</summary>
public static class PriceLadder
{
    /// <summary>Every stat moves in steps of this size.</summary>
    public const int Step = 5;

    /// <summary>The text a fully upgraded stat shows instead of a price.</summary>
    public const string MaxText = "Max";

    // Prices for the values 10, 15, … 95; 100 is the top and costs nothing more.
    private static readonly int[] Prices =
        [100, 150, 200, 250, 350, 450, 650, 750, 900, 1100, 1500, 2900, 3500, 5500, 6500, 10000, 25000, 45000];

    private static readonly string[] Texts = BuildTexts();

    public const int Lowest = 10, Highest = 100;

    /// <summary>The price and text of the next step from a stat value; false for a value the ladder has no row for
    /// (not a multiple of 5 between 10 and 100).</summary>
    public static bool TryGet(int value, out int price, out string text)
    {
        if (value is < Lowest or > Highest || value % Step != 0)
        {
            price = 0;
            text = "";
            return false;
        }
        int row = (value - Lowest) / Step;
        price = row < Prices.Length ? Prices[row] : 0;
        text = Texts[row];
        return true;
    }

    private static string[] BuildTexts()
    {
        var texts = new string[Prices.Length + 1];
        for (int i = 0; i < Prices.Length; i++) texts[i] = Prices[i].ToString(CultureInfo.InvariantCulture);
        texts[^1] = MaxText;
        return texts;
    }
}
