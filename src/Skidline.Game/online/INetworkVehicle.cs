namespace Skidline.Game.Online;

/// <summary>A networked vehicle that can be given its player's lobby name.</summary>
public interface INetworkVehicle
{
    void SetPlayerName(string value);
}
