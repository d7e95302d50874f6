using Skidline.Engine.Audio;
using Skidline.Game.Audio;
using Skidline.Game.Race;
using Skidline.Game.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Scenes;

/// <summary>
/// The showroom: a big test ground with ramps and a loop, one car of every kind (arcade, suspension, hover,
/// wheel-collider) and every kind of camera, run by <see cref="DemonstratorManager"/>. The main menu's SHOWROOM
/// button opens it (or <c>skidline --scene Showroom</c>); Escape, the pad's B or its "Main menu" button leave it.
/// </summary>
public static class ShowroomScene
{
    public const string SceneName = "Showroom";

    private static readonly Color Tarmac = new(0.32f, 0.33f, 0.35f);
    private static readonly Color Lines = new(0.85f, 0.85f, 0.8f);
    private static readonly Color RampPaint = new(0.95f, 0.7f, 0.15f);
    private static readonly Color LoopPaint = new(0.2f, 0.55f, 0.95f);

    public static void Build()
    {
        LevelLayers.Define();
        PlayerControls.Register();
        RenderSettings.skyTop = new Color(0.2f, 0.42f, 0.85f);
        RenderSettings.skyHorizon = new Color(0.75f, 0.85f, 0.95f);
        RenderSettings.ambientLight = new Color(0.4f, 0.4f, 0.45f);
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathf.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().color = new Color(1f, 0.97f, 0.9f);

        new GameObject("InputManager").AddComponent<InputManager>();
        var sound = new GameObject("SoundManager");
        sound.AddComponent<SoundManager>().Prewarm(4);
        SkidmarksManager.Create();
        ShowroomGround.Build(Tarmac, Lines, RampPaint, LoopPaint);
        BuildCars();
        BuildCameras();
        new GameObject("Demonstrator").AddComponent<DemonstratorManager>();
        new GameObject("ShowroomExit").AddComponent<ShowroomExit>();
    }

    /// <summary>One car of each kind on the start line, in the order the "Change vehicle" button cycles them.</summary>
    private static void BuildCars()
    {
        GameObject[] templates =
        [
            CarFactory.BuildCarTemplate("Car1", (Color?)null, human: true),
            SolidCarFactory.BuildSolidCarTemplate("SuspensionCar", new Color(0.9f, 0.25f, 0.2f), human: true),
            SolidCarFactory.BuildHoverCarTemplate("HoverCar", new Color(0.2f, 0.75f, 0.9f), human: true),
            WheelColliderCarFactory.BuildTemplate("WheelColliderCar", new Color(0.3f, 0.8f, 0.35f)),
        ];
        for (int i = 0; i < templates.Length; i++)
        {
            var position = new Vector3(-9f + 6f * i, i == 2 ? 1.2f : 0.1f, -40f);
            EngineObject.Instantiate(templates[i], position, Quaternion.Identity);
        }
    }

    /// <summary>The chase rig, the third-person camera and the orbiting camera; each hears the scene.</summary>
    private static void BuildCameras()
    {
        var chase = new GameObject("ChaseCamera");
        chase.transform.position = new Vector3(0f, 6f, -55f);
        AddLens(chase.transform);
        chase.AddComponent<Ulx_VehicleCamera>();
        chase.AddComponent<ChaseCameraController>().UpdateMode = 1;

        var third = new GameObject("ThirdPersonCamera");
        third.transform.position = new Vector3(0f, 4f, -50f);
        AddLens(third.transform);
        third.AddComponent<ThirdPersonCameraController>().UpdateMode = 1;

        var orbit = new GameObject("OrbitCamera");
        orbit.transform.position = new Vector3(10f, 4f, -45f);
        AddLens(orbit.transform);
        orbit.AddComponent<OrbitScrit>().Speed = 20f;
        orbit.AddComponent<OrbitCameraController>().UpdateMode = 1;
    }

    private static void AddLens(Transform rig)
    {
        var lens = new GameObject("Camera", rig) { tag = LevelTags.MainCamera };
        Camera camera = lens.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 800f;
        lens.AddComponent<AudioListener>();
    }
}
