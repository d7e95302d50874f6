using Skidline.Engine.Net;
using Skidline.Game.Race;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Online;

/// <summary>The cars a player can choose in the online lobby, of every kind (arcade, suspension, hover), each made
/// networked: identity, steering and gas, and the transform sync.</summary>
public static class OnlineVehicleTemplates
{
    private static GameObject[]? _templates;

    /// <summary>Template name, lobby name, kind (0 arcade, 1 suspension, 2 hover), paint for the plain bodies.</summary>
    private static readonly (string Template, string LobbyName, int Kind, Color Paint)[] Roster =
    [
        ("Car1", "Skid Rookie", 0, new Color(0.9f, 0.2f, 0.15f)),
        ("Car7", "Blue Blitz", 0, new Color(0.2f, 0.4f, 0.9f)),
        ("Car4", "Mud Mammoth", 0, new Color(0.3f, 0.7f, 0.3f)),
        ("Car10", "Trinity Flash", 0, new Color(0.95f, 0.8f, 0.2f)),
        ("SolidCar", "Rally Spring", 1, new Color(0.95f, 0.55f, 0.1f)),
        ("HoverCar", "Hover Glide", 2, new Color(0.6f, 0.3f, 0.9f)),
    ];

    /// <summary>The lobby's vehicle templates (built once per engine run).</summary>
    public static GameObject[] All()
    {
        if (_templates != null && _templates.Length > 0 && _templates[0].IsAlive()) return _templates;
        var list = new GameObject[Roster.Length];
        for (int i = 0; i < Roster.Length; i++) list[i] = Build(Roster[i].Template, Roster[i].LobbyName, Roster[i].Kind, Roster[i].Paint);
        _templates = list;
        return list;
    }

    public static void ResetStatics() => _templates = null;

    private static GameObject Build(string template, string lobbyName, int kind, Color paint)
    {
        // Built as computer cars: each copy has a driver, switched on only for the owner's car under autodrive.
        GameObject car = kind switch
        {
            1 => SolidCarFactory.BuildSolidCarTemplate(template, paint, false),
            2 => SolidCarFactory.BuildHoverCarTemplate(template, paint, false),
            _ => CarFactory.BuildCarTemplate(template, kind == 0 && template.StartsWith("Car", StringComparison.Ordinal) ? null : paint, false),
        };
        car.name = "Online" + template;
        VehicleInformation info = car.GetComponent<VehicleInformation>() ?? car.AddComponent<VehicleInformation>();
        info.Lobby_Name = lobbyName;
        info.carNames = [lobbyName];
        info.lobbySprite = VehiclePicture.Render(car, lobbyName);
        VehicleAI? driver = car.GetComponent<VehicleAI>();
        if (driver != null) driver.Active = false;
        car.AddComponent<NetworkIdentity>();
        car.AddComponent<NetworkVehicleController>();
        car.AddComponent<NetworkVehicleTransform>();
        return car;
    }

    /// <summary>The race manager the server spawns into every track.</summary>
    public static GameObject RaceManagerTemplate()
    {
        var go = GameObject.NewTemplate("NetworkRaceManager");
        go.AddComponent<NetworkIdentity>();
        go.AddComponent<NetworkRaceManager>();
        return go;
    }
}
