namespace Skidline.Game.Race;

/// <summary>Lobby-facing facts of a vehicle template: the names computer drivers are given and the human's base name.</summary>
public sealed class VehicleInformation : Component
{
    /// <summary>Names for computer players; test mode draws from the first three.</summary>
    public string[] carNames = [];

    /// <summary>The human player's base name; the race appends the lobby position, 1-based ("You " gives "You 1").</summary>
    public string Lobby_Name = "";

    /// <summary>Picture the lobby screens show for this vehicle.</summary>
    public Sprite? lobbySprite;

    /// <summary>Draws a random entry of carNames into Lobby_Name.</summary>
    public void SetName()
    {
        if (carNames.Length == 0) return;
        Lobby_Name = carNames[GameRandom.Names.Next(carNames.Length)];
        Log.Info("Name = " + Lobby_Name);
    }
}
