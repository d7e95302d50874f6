namespace Skidline.Game.Race;

/// <summary>What a race needs of the lobby it was started from, local or online.</summary>
public interface IGenericLobbyManager
{
    int MaxPlayers { get; }

    void ReturnToLobby();

    void ReturnToStartScreen();
}
