namespace Skidline.Game;

// The names the whole game shares: the tags level objects carry and the physics layers. Preference keys live
// with the saved progress (progress/PrefKeys.cs).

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

    /// <summary>The camera the frame is drawn through.</summary>
    public const string MainCamera = "MainCamera";
}

/// <summary>The physics layers every level uses; the boot scene names them.</summary>
public static class LevelLayers
{
    /// <summary>Layer of every car.</summary>
    public const string Actors = "Actors";

    /// <summary>Layer of the drivable road surface.</summary>
    public const string Ground = "Ground";

    public const int ActorsIndex = 8;
    public const int GroundIndex = 9;

    /// <summary>Names the game's layers (done once, at start-up).</summary>
    public static void Define()
    {
        LayerMask.Define(ActorsIndex, Actors);
        LayerMask.Define(GroundIndex, Ground);
    }
}
