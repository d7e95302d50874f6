namespace Skidline.Game.Race;

/// <summary>A player of the local (single-player) lobby registry.</summary>
public sealed class LocalLobbyPlayer : ILobbyPlayerInfo
{
    public int Position { get; set; }
    public string Name { get; set; } = "";
    public string VehicleName { get; set; } = "";
    public int VehicleSelectedIndex { get; set; } = -1;
    public bool IsBot { get; set; }
}
