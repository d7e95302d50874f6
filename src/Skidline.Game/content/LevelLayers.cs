namespace Skidline.Game.Content;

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
