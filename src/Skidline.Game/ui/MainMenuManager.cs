using System.Globalization;
using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>
/// The main menu: the menu panel and the garage panel in one 3D scene, seen through one camera that glides between a
/// menu pose and a garage pose. The play control goes straight to the level map early in the career and to the
/// garage later; the guide button of a result panel opens the menu on the garage.
/// </summary>
public sealed partial class MainMenuManager : Component
{
    /// <summary>This scene's name.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Scene of the level map.</summary>
    public const string LevelMapScene = "LevelScene";

    /// <summary>Scene of the online mode.</summary>
    public const string OnlineScene = "StartScreen";

    /// <summary>The free-driving test ground with every car kind.</summary>
    public const string ShowroomScene = "Showroom";

    /// <summary>Up to this frontier level the play control opens the map; beyond it, the garage.</summary>
    public const int LastLevelBeforeGarage = 4;

    public static readonly Vector3 MenuPosition = new(-92.4f, 17.9f, -100f);
    public static readonly Vector3 MenuRotation = Vector3.Zero;
    public static readonly Vector3 ShopPosition = new(-92.4f, 57.2f, -75f);
    public static readonly Vector3 ShopRotation = new(30f, 0f, 0f);

    /// <summary>The menu of the loaded scene.</summary>
    public static MainMenuManager? instance;

    /// <summary>The frontier level read at the first frame.</summary>
    public int index;

    /// <summary>The camera moved between the poses.</summary>
    public GameObject? UICamera;

    /// <summary>The menu buttons.</summary>
    public GameObject? MainMenuPanel;

    /// <summary>The garage shop.</summary>
    public GameObject? ShopPanel;

    /// <summary>The settings screen.</summary>
    public GameObject? SettingsScreen;

    /// <summary>The "quit the game?" question.</summary>
    public GameObject? QuitPanel;

    /// <summary>What shows only with the menu panel: the life bar and the sound switch in the top right corner, where
    /// the garage has its own balance and stats.</summary>
    public GameObject? MenuCorner;

    /// <summary>The menu control that takes the keyboard and pad focus when the menu panel shows.</summary>
    public GameObject? FirstMenuControl;

    protected override void Start()
    {
        instance = this;
        // Keep the screen awake while the game runs (a remembered request where the window library has no such call).
        Screen.sleepTimeout = SleepTimeoutNever;
        index = PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1);
        CameraChangeForMainMenu();
        Log.Info("TotalLives " + PlayerPrefs.GetInt(PrefKeys.TotalLives).ToString(CultureInfo.InvariantCulture));
        if (PlayerPrefs.GetInt(PrefKeys.Tutorial) == 1) ShowGarage(true);
        else FocusMenu();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The value of Screen.sleepTimeout that asks for the screen never to dim.</summary>
    public const int SleepTimeoutNever = -1;

    /// <summary>Puts the camera on the menu pose.</summary>
    public void CameraChangeForMainMenu() => MoveCamera(MenuPosition, MenuRotation);

    /// <summary>The play control: the level map while the frontier is early, else the garage.</summary>
    public void CameraChangeForShop()
    {
        if (PlayerPrefs.GetInt(PrefKeys.CurrentLevel, 1) <= LastLevelBeforeGarage)
        {
            SceneManager.LoadScene(LevelMapScene);
            return;
        }
        OpenGarage();
    }

    /// <summary>The garage control: shows the shop and moves the camera to the garage pose.</summary>
    public void OpenGarage()
    {
        ShowGarage(true);
        MoveCamera(ShopPosition, ShopRotation);
    }

    /// <summary>Leaves the garage for the menu.</summary>
    public void BackToMenu()
    {
        ShowGarage(false);
        CameraChangeForMainMenu();
        FocusMenu();
    }

    /// <summary>Opens the scene with a build index.</summary>
    public void LevelSelected(int i) => SceneManager.LoadScene(i);

    /// <summary>Opens the online mode.</summary>
    public void OnlineBtn() => SceneManager.LoadScene(OnlineScene);

    /// <summary>Opens the showroom, where every car kind can be driven freely.</summary>
    public void ShowroomBtn() => SceneManager.LoadScene(ShowroomScene);

    /// <summary>Ends the application.</summary>
    public void QuitBtn() => Application.Quit();

    private void ShowGarage(bool garage)
    {
        MainMenuPanel?.SetActive(!garage);
        MenuCorner?.SetActive(!garage);
        ShopPanel?.SetActive(garage);
    }

    private void MoveCamera(Vector3 position, Vector3 euler)
    {
        if (UICamera == null) return;
        MenuCamera? glide = UICamera.GetComponent<MenuCamera>();
        // The first pose of the scene is taken at once; later ones are glided to.
        if (glide == null || !_cameraPlaced) UICamera.transform.SetPositionAndRotation(position, Mathf.Euler(euler.X, euler.Y, euler.Z));
        if (glide != null)
        {
            if (_cameraPlaced) glide.MoveTo(position, euler);
            else glide.JumpTo(position, euler);
        }
        _cameraPlaced = true;
    }

    private bool _cameraPlaced;

    private void FocusMenu()
    {
        if (FirstMenuControl != null && FirstMenuControl.activeInHierarchy && FirstMenuControl.GetComponent<Skidline.Engine.UI.Button>() is { } b)
            b.Select();
    }
}
