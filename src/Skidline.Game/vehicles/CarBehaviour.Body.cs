using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.Vehicles;

// The body chosen in the garage, and the wheels.
public sealed partial class CarBehaviour
{
    /// <summary>Mounts the body of the car chosen in the garage on the mounting point of its family.</summary>
    private void MountChosenBody()
    {
        int chosen = PlayerPrefs.GetInt(PrefKeys.CurrentCar, 0);
        if ((uint)chosen >= (uint)VehiclesBody.Length || !VehiclesBody[chosen].IsAlive())
        {
            CarBody = GO;
            return;
        }
        GameObject template = VehiclesBody[chosen];
        GameObject? point = MountingPointFor(template.name);
        if (point == null)
        {
            Log.Warning("car body: no mounting point for a body named \"" + template.name + "\"; the car keeps its own");
            CarBody = GO;
            return;
        }
        // The car's own body makes way for the chosen one.
        if (GO.IsAlive() && GO != point) GO!.SetActive(false);
        GameObject copy = Instantiate(template, point.transform.position, point.transform.rotation, point.transform);
        GO = copy;
        // A garage body rolls its shell and keeps its wheels on the road.
        Transform? shell = copy.transform.Find(CarBodies.ShellName);
        CarBody = shell != null ? shell.gameObject : copy;
        FrontLeftWheel = Child(copy, 0) ?? FrontLeftWheel;
        FrontRightWheel = Child(copy, 1) ?? FrontRightWheel;
        BackLeftWheel = Child(copy, 2) ?? BackLeftWheel;
        BackRightWheel = Child(copy, 3) ?? BackRightWheel;
        if (CarCatalog.TryGet(template.name, out CarModel? model)) WheelRadius = model.WheelRadius;
    }

    /// <summary>The mounting point of a body template by its name; none for a name outside the garage's twelve.</summary>
    public GameObject? MountingPointFor(string bodyName) => bodyName switch
    {
        "Car1" => VehiclesBodyPoint,
        "Car2" or "Car3" or "Car5" or "Car10" => VehiclesBodyPointForThree,
        "Car4" or "Car6" or "Car8" or "Car9" => VehiclesBodyPointForMonsters,
        "Car7" => VehiclesBodyPointForBlue,
        "Car11" => VehiclesBodyPointForGreen,
        "Car12" => VehiclesBodyPointForBuggy,
        _ => null,
    };

    private static GameObject? Child(GameObject body, int slot) => body.transform.Find(CarBodies.WheelNames[slot])?.gameObject;

    private void RememberWheelRest()
    {
        _wheelRest[0] = Rest(FrontLeftWheel);
        _wheelRest[1] = Rest(FrontRightWheel);
        _wheelRest[2] = Rest(BackLeftWheel);
        _wheelRest[3] = Rest(BackRightWheel);
    }

    private static Quaternion Rest(GameObject? wheel) => wheel != null ? wheel.transform.localRotation : Quaternion.Identity;

    /// <summary>Turns the front wheels with the steering and rolls all four with the car's speed.</summary>
    public void TurnWheels()
    {
        if (_carController == null) return;
        float speed = _carController.CurrentGear == Gears.reverse ? -_carController.Speed : _carController.Speed;
        // Degrees rolled this frame: distance over the circumference, kept in one turn so it never loses precision.
        float radius = MathF.Max(0.05f, WheelRadius);
        _wheelSpin = Mathf.Repeat(_wheelSpin + speed * Time.deltaTime / radius * (180f / MathF.PI), 360f);
        float steer = _carController.CurrentSteeringAmount * MaximumWheelSteeringAngle;
        Place(FrontLeftWheel, _wheelRest[0], steer);
        Place(FrontRightWheel, _wheelRest[1], steer);
        Place(BackLeftWheel, _wheelRest[2], 0f);
        Place(BackRightWheel, _wheelRest[3], 0f);
    }

    private void Place(GameObject? wheel, Quaternion rest, float steer)
    {
        if (wheel == null) return;
        wheel.transform.localRotation = Mathf.Euler(_wheelSpin, steer, 0f) * rest;
    }
}
