namespace Skidline.Game.Progress;

/// <summary>Coin arithmetic that holds at the ends of the 32-bit range instead of wrapping round to a negative balance.</summary>
public static class CoinSums
{
    /// <summary>a + b, held to 0..int.MaxValue.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);
}
