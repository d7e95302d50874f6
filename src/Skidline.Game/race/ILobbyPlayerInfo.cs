namespace Skidline.Game.Race;

/// <summary>One player of a lobby, local or online: where it starts, what it is called and what it drives.</summary>
public interface ILobbyPlayerInfo
{
    /// <summary>The lobby slot; also the key of the player's car in the race manager's Players.</summary>
    int Position { get; set; }

    /// <summary>Shown in rankings; the spawned car's object takes this name.</summary>
    string Name { get; set; }

    /// <summary>Name of the vehicle template ("vehicles/" + this is its resource path).</summary>
    string VehicleName { get; set; }

    /// <summary>Index into the lobby's selectable vehicles; -1 loads the template by VehicleName.</summary>
    int VehicleSelectedIndex { get; set; }

    bool IsBot { get; set; }
}
