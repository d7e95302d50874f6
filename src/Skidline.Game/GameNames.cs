namespace Skidline.Game.Content;

/// <summary>Tags that level objects carry and the game's rules look for.</summary>
public static class LevelTags
{
    public const string Player = "Player";
    public const string Checkpoint = "Checkpoint";
    public const string Boost = "Boost";
    public const string SpeedBoost = "SpeedBoost";
    public const string JumpBoost = "JumpBoost";
    public const string LoopZone = "LoopZone";
    public const string Coin = "Coin";
    public const string Right = "right";
    public const string Left = "left";
    public const string Reset = "reset";

    /// <summary>Touching an object with this tag loses the level.</summary>
    public const string Ground = "Ground";

    public const string OffRoad = "OffRoad";
    public const string Sound = "Sound";
}
