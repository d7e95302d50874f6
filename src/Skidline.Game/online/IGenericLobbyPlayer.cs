namespace Skidline.Game.Online;

/// <summary>A lobby player whose track choice the lobby screen's arrows move.</summary>
public interface IGenericLobbyPlayer
{
    void OnTrackChange(int direction);
}
