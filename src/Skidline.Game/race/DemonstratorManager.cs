/*
 * Switches off the showroom's cameras and vehicles at the start, then keeps one of each active by
 * comparing a wanted index with a current one. The overlay's two change buttons only move a wanted
 * index; the switch itself happens in the next Update, because the overlay is drawn last. A
 * vehicle switch also refreshes the camera, so that it follows the car now shown.
 */
using Skidline.Engine.UI;
using Skidline.Game.Vehicles;

namespace Skidline.Game.Race;

/// <summary>
/// Runs the showroom: no race, one car at a time under the player's control with one camera following it, and three
/// overlay buttons to switch camera, switch car and put the car back on its wheels.
/// </summary>
public sealed class DemonstratorManager : Component
{
    public const string ChangeCameraLabel = "Change camera";
    public const string ResetVehicleLabel = "Reset vehicle position";
    public const string ChangeVehicleLabel = "Change vehicle";

    public bool ShowGui = true;
    public bool FindCamerasInScene = true;
    public CameraController[] Cameras = [];
    public bool FindVehiclesInScene = true;
    public BaseController[] Vehicles = [];

    private int _wantedCameraIndex;
    private int _wantedVehicleIndex;
    /// <summary>
    /// -1 = nothing switched on yet; it differs from any valid wanted index, so the first Update
    /// makes the first switch.
    /// </summary>
    private int _currentCameraIndex = -1;
    private int _currentVehicleIndex = -1;
    private readonly Transform[] _target = new Transform[1];

    public int CurrentCameraIndex => _currentCameraIndex;
    public int CurrentVehicleIndex => _currentVehicleIndex;

    protected override void Start()
    {
        GameObject? ui = GameObject.Find("UI");
        if (ui != null) ui.SetActive(false);
        if (FindCamerasInScene)
        {
            Cameras = FindObjectsOfType<CameraController>();
            if (Cameras.Length == 0) Log.Warning("the showroom needs at least one active camera controller in the scene");
        }
        for (int i = 0; i < Cameras.Length; i++) Cameras[i].gameObject.SetActive(false);
        // The last camera is shown first: 3 cameras give 2. An empty list gives -1, which equals
        // the current index, so no switch is tried.
        _wantedCameraIndex = Cameras.Length - 1;
        if (FindVehiclesInScene)
        {
            Vehicles = FindObjectsOfType<BaseController>();
            if (Vehicles.Length == 0) Log.Warning("the showroom needs at least one active vehicle in the scene");
        }
        for (int i = 0; i < Vehicles.Length; i++) Vehicles[i].gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_wantedVehicleIndex != _currentVehicleIndex && Vehicles.Length > 0) SwitchVehicle();
        if (_wantedCameraIndex != _currentCameraIndex && Cameras.Length > 0)
        {
            RefreshCamera();
            // Set only after the refresh, which needs the old index to switch the old camera off.
            _currentCameraIndex = _wantedCameraIndex;
        }
        if (ShowGui) DrawOverlay();
    }

    private void SwitchVehicle()
    {
        if (_currentVehicleIndex >= 0 && Vehicles[_currentVehicleIndex].IsAlive())
        {
            BaseController current = Vehicles[_currentVehicleIndex];
            current.DisableControls();
            current.gameObject.SetActive(false);
        }
        BaseController wanted = Vehicles[_wantedVehicleIndex];
        wanted.gameObject.SetActive(true);
        wanted.EnableControls(0);
        // Must be set before the refresh, which takes the camera's target from this index.
        _currentVehicleIndex = _wantedVehicleIndex;
        RefreshCamera();
    }

    /// <summary>
    /// Also runs for a vehicle switch with the camera unchanged; that camera is then switched off
    /// and on again with the new target.
    /// </summary>
    private void RefreshCamera()
    {
        if (Cameras.Length == 0) return;
        if (_currentCameraIndex >= 0 && Cameras[_currentCameraIndex].IsAlive()) Cameras[_currentCameraIndex].gameObject.SetActive(false);
        CameraController camera = Cameras[_wantedCameraIndex];
        camera.gameObject.SetActive(true);
        if (_currentVehicleIndex >= 0)
        {
            _target[0] = Vehicles[_currentVehicleIndex].transform;
            camera.HumanPlayers = _target;
        }
        camera.RefreshTargets();
    }

    private void DrawOverlay()
    {
        const float width = 260f, height = 48f, gap = 10f;
        float y = gap;
        if (Cameras.Length > 1)
        {
            if (OverlayGui.Button(new Rect(gap, y, width, height), ChangeCameraLabel))
                _wantedCameraIndex = (_wantedCameraIndex + 1) % Cameras.Length;
            // The row moves down only for a button that is drawn, so a missing one leaves no gap;
            // with all three shown the tops are 10, 68 and 126.
            y += height + gap;
        }
        if (_currentVehicleIndex >= 0)
        {
            if (OverlayGui.Button(new Rect(gap, y, width, height), ResetVehicleLabel)) Vehicles[_currentVehicleIndex].Respawn();
            y += height + gap;
        }
        if (Vehicles.Length > 1 && OverlayGui.Button(new Rect(gap, y, width, height), ChangeVehicleLabel))
            _wantedVehicleIndex = (_wantedVehicleIndex + 1) % Vehicles.Length;
    }
}
