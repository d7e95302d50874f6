/*
 * Builds small showrooms of camera rigs and cars, lets a DemonstratorManager choose what is
 * active, and checks its indices, the active flags and the overlay's buttons. Showroom creates the
 * objects and runs two frames, Buttons reads the labels from the shared OverlayGui.items, and
 * Click looks up a rectangle in the same list and plays a mouse click there. Both readers
 * therefore need a frame to have run first. The last test boots the real showroom scene in a
 * headless game instead and drives its first car.
 */
using Skidline.Engine.Rendering;
using Skidline.Engine.Input;
using Skidline.Engine.UI;
using Skidline.Game.Race;
using Skidline.Game.Scenes;
using Skidline.Game.Tests.Vehicles;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Tests.Race;

/// <summary>The showroom's demonstrator: which car and camera the first frame shows, the overlay's buttons and what
/// they switch, in a small fixture and in the real showroom scene.</summary>
public sealed class DemonstratorManagerTests
{
    /// <summary>
    /// Cameras and cars are created before the manager, so they are there when it picks its first
    /// pair. The arrays keep creation order, which the tests compare with the manager's indices.
    /// The caller must dispose the returned scene.
    /// </summary>
    private static (VehicleScene scene, CameraController[] cameras, CarController[] cars, DemonstratorManager manager) Showroom(
        int cameraCount, int carCount)
    {
        var scene = new VehicleScene();
        scene.AddFloor();
        var cameras = new CameraController[cameraCount];
        for (int i = 0; i < cameraCount; i++)
        {
            var rig = new GameObject("Camera" + i);
            rig.AddComponent<Camera>();
            cameras[i] = rig.AddComponent<ThirdPersonCameraController>();
        }
        var cars = new CarController[carCount];
        // Cars stand 6 apart along X, so car 1 starts at (6, 0.1, 0), the spot the reset check
        // measures from.
        for (int i = 0; i < carCount; i++) cars[i] = scene.AddCar(new Vector3(6f * i, 0.1f, 0f), floating: false);
        DemonstratorManager manager = new GameObject("Demonstrator").AddComponent<DemonstratorManager>();
        scene.Run(1);
        // The overlay's list of controls is read from a frame of this test's own (the first frame number repeats
        // from test to test).
        scene.Run(1);
        return (scene, cameras, cars, manager);
    }

    private static List<string> Buttons()
    {
        var labels = new List<string>();
        // Items that are not buttons are skipped and the list's order is kept, because the tests
        // compare the whole sequence of labels.
        foreach (OverlayItem item in OverlayGui.items)
            if (item.isButton) labels.Add(item.label);
        return labels;
    }

    /// <summary>Presses and releases the mouse on the overlay button with this label.</summary>
    private static void Click(VehicleScene scene, string label)
    {
        // The default rectangle has zero width, so a label that is not on the overlay fails the
        // assertion below instead of clicking at the origin. If several items share the label, the
        // last one is used.
        Rect rect = default;
        foreach (OverlayItem item in OverlayGui.items)
            if (item.label == label) rect = item.screenRect;
        Assert.True(rect.width > 0f, "no button \"" + label + "\"");
        int frame = 0;
        // Runs before each frame: frame++ == 0 is true in the first frame and false in the second,
        // which gives one press and one release. The pointer is set to the button's centre both
        // times, so the release lands where the press did.
        scene.Host.BeforeFrame = _ =>
        {
            Input.SetPointer(new Vector2(rect.x + 0.5f * rect.width, rect.y + 0.5f * rect.height));
            Input.SetMouseButton(0, frame++ == 0);
        };
        scene.Run(2);
        // Without removing the hook, later frames would keep having their pointer and mouse button
        // overwritten. One more frame then runs before the caller looks at the result.
        scene.Host.BeforeFrame = null;
        scene.Run(1);
    }

    /// <summary>
    /// The starting choice is the last camera (3 - 1 = 2) and the first car (0).
    /// </summary>
    [Fact]
    public void With_three_cameras_and_two_cars_the_first_frame_shows_car_0_with_camera_2()
    {
        var (scene, cameras, cars, manager) = Showroom(3, 2);
        using (scene)
        {
            Assert.Equal((2, 0), (manager.CurrentCameraIndex, manager.CurrentVehicleIndex));
            Assert.Equal([false, false, true], cameras.Select(c => c.gameObject.activeSelf));
            Assert.Equal([true, false], cars.Select(c => c.gameObject.activeSelf));
            Assert.True(cars[0].IsPlaying);
            Assert.Equal(0, cars[0].ControllerId);
            // The active camera follows the current car alone, not every car in the scene.
            Assert.Equal([cars[0].transform], cameras[2].HumanPlayers);
            Assert.Equal([DemonstratorManager.ChangeCameraLabel, DemonstratorManager.ResetVehicleLabel,
                DemonstratorManager.ChangeVehicleLabel], Buttons());
        }
    }

    /// <summary>
    /// The steps build on each other: the car goes from 0 to 1, the camera wraps from 2 to 0, and
    /// the reset then acts on car 1.
    /// </summary>
    [Fact]
    public void The_buttons_cycle_cars_and_cameras_and_put_the_car_back()
    {
        var (scene, cameras, cars, manager) = Showroom(3, 2);
        using (scene)
        {
            Click(scene, DemonstratorManager.ChangeVehicleLabel);
            Assert.Equal(1, manager.CurrentVehicleIndex);
            Assert.Equal([false, true], cars.Select(c => c.gameObject.activeSelf));
            // The car switched away from must stop taking input, and camera 2, still the current
            // one, must now follow car 1.
            Assert.False(cars[0].IsPlaying);
            Assert.Equal([cars[1].transform], cameras[2].HumanPlayers);

            Click(scene, DemonstratorManager.ChangeCameraLabel);
            Assert.Equal(0, manager.CurrentCameraIndex);
            Assert.Equal([true, false, false], cameras.Select(c => c.gameObject.activeSelf));

            cars[1].transform.position = new Vector3(50f, 0.1f, 50f);
            Click(scene, DemonstratorManager.ResetVehicleLabel);
            // The expected point is 0.5 above car 1's start. The tolerance of 1 leaves room for
            // movement during the frames Click runs, while a car that was not reset would be more
            // than 60 away.
            Assert.True(Vector3.Distance(new Vector3(6f, 0.6f, 0f), cars[1].transform.position) < 1f, "at " + cars[1].transform.position);
        }
    }

    [Fact]
    public void With_one_car_there_is_no_change_vehicle_button()
    {
        var (scene, _, _, _) = Showroom(2, 1);
        using (scene)
            Assert.Equal([DemonstratorManager.ChangeCameraLabel, DemonstratorManager.ResetVehicleLabel], Buttons());
    }

    /// <summary>
    /// With no cars the vehicle index is -1 and both car buttons are gone. The camera still starts
    /// at the last index (2 - 1 = 1) and wraps to 0 on a click.
    /// </summary>
    [Fact]
    public void With_no_cars_the_cameras_still_switch_with_no_target()
    {
        var (scene, cameras, _, manager) = Showroom(2, 0);
        using (scene)
        {
            Assert.Equal([DemonstratorManager.ChangeCameraLabel], Buttons());
            Assert.Equal(-1, manager.CurrentVehicleIndex);
            Assert.Equal(1, manager.CurrentCameraIndex);
            Click(scene, DemonstratorManager.ChangeCameraLabel);
            Assert.Equal(0, manager.CurrentCameraIndex);
            Assert.Empty(cameras[0].HumanPlayers);
        }
    }

    [Fact]
    public void The_showroom_scene_holds_every_car_kind_and_every_camera_kind_and_drives_the_first_car()
    {
        var game = new TestSupport.HeadlessGame();
        using (game)
        {
            // The showroom is the only scene in the build list, so Boot(0) loads it.
            SceneManager.SetBuildList([new SceneEntry(ShowroomScene.SceneName, ShowroomScene.Build)]);
            game.Host.Boot(0);
            game.Step(2);
            DemonstratorManager manager = EngineObject.FindObjectOfType<DemonstratorManager>()!;
            Assert.Equal(4, manager.Vehicles.Length);
            Assert.Equal(3, manager.Cameras.Length);
            Assert.Contains(manager.Vehicles, v => v is CarController);
            Assert.Contains(manager.Vehicles, v => v is SolidController);
            Assert.Contains(manager.Vehicles, v => v is AirCarController);
            Assert.Contains(manager.Vehicles, v => v is CarControlSeat);
            Assert.Contains(manager.Cameras, c => c is ChaseCameraController);
            Assert.Contains(manager.Cameras, c => c is ThirdPersonCameraController);
            Assert.Contains(manager.Cameras, c => c is OrbitCameraController);
            Assert.Single(manager.Vehicles, v => v.gameObject.activeSelf);
            Assert.NotNull(EngineObject.FindObjectOfType<SkidmarksManager>());
            // Checked before driving, so it covers loading the scene and its first two frames.
            Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
            // Gas on the first car moves it.
            BaseController first = manager.Vehicles[manager.CurrentVehicleIndex];
            Vector3 start = first.transform.position;
            // The hook holds the key down again before each of the 120 frames.
            game.Host.BeforeFrame = _ => Input.SetKey(KeyCode.UpArrow, true);
            game.Step(120);
            Assert.True(Vector3.Distance(start, first.transform.position) > 3f, "moved from " + start + " to " + first.transform.position);
        }
    }
}
