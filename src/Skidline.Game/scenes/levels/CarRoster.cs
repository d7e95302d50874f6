using Skidline.Game.Race;
using Skidline.Game.Vehicles;
using Skidline.Game.Content;

namespace Skidline.Game.Scenes.Levels;

/// <summary>The car templates a level races with, registered as resources under "vehicles/" + template name.</summary>
public static class CarRoster
{
    public const string ResourcePrefix = "vehicles/";

    /// <summary>Builds (or rebuilds) the template of a level car, gives it its lobby names and registers it.</summary>
    public static GameObject Register(LevelCar car)
    {
        GameObject template = car.Kind switch
        {
            LevelCarKind.Suspension => SolidCarFactory.BuildSolidCarTemplate(car.Template, car.BodyColor, car.Human),
            LevelCarKind.Hover => SolidCarFactory.BuildHoverCarTemplate(car.Template, car.BodyColor, car.Human),
            _ => CarFactory.BuildCarTemplate(car.Template, car.BodyColor, car.Human),
        };
        VehicleInformation info = template.GetComponent<VehicleInformation>() ?? template.AddComponent<VehicleInformation>();
        if (car.Human)
        {
            // The player's car takes its engine values from the garage: the chosen car, its upgrades and the level gates.
            if (template.GetComponent<ChangeTheBody>() == null) template.AddComponent<ChangeTheBody>();
            // The race appends the grid number, so "You" becomes "You 1" for the first human.
            info.Lobby_Name = (car.Names.Length > 0 ? car.Names[0] : "Player") + " ";
        }
        else
        {
            info.carNames = car.Names;
            info.Lobby_Name = car.Names.Length > 0 ? car.Names[0] : car.Template;
        }
        Resources.Register(ResourcePrefix + car.Template, template);
        return template;
    }

    /// <summary>Registers every car of a level; returns the human and computer templates in the file's order.</summary>
    public static void RegisterAll(LevelData data, List<GameObject> humans, List<GameObject> bots)
    {
        foreach (LevelCar car in data.Cars)
        {
            GameObject template = Register(car);
            (car.Human ? humans : bots).Add(template);
        }
    }
}
