using Skidline.Engine.UI;

namespace Skidline.Game.Online;

/// <summary>
/// Loads a scene by way of the "LoadingScreen" scene: the target is remembered, the loading screen shows, and its
/// progress image fills while the target is prepared, then the target opens.
/// </summary>
public sealed class LoadingSceneManager : Component
{
    public const string LoadingScene = "LoadingScreen";

    /// <summary>The scene the loading screen goes on to.</summary>
    public static string TargetScene
    {
        get => _targetScene ?? "";
        private set => _targetScene = value;
    }

    private static string? _targetScene;

    public Image? ProgressImage;
    /// <summary>Seconds the bar takes to fill before the target opens.</summary>
    public float FillSeconds = 0.25f;

    private float _elapsed;
    private bool _loading;

    /// <summary>Opens a scene through the loading screen.</summary>
    public static void LoadScene(string sceneName)
    {
        TargetScene = sceneName;
        Time.timeScale = 1f;
        SceneManager.LoadScene(LoadingScene);
    }

    public static void ResetStatics() => _targetScene = null;

    protected override void Start()
    {
        if (TargetScene.Length == 0 || SceneManager.GetBuildIndexByName(TargetScene) < 0)
        {
            Log.Warning("The loading screen has no scene to load ('" + TargetScene + "'); the main menu opens.");
            TargetScene = "MainMenu";
        }
        if (ProgressImage != null) ProgressImage.fillAmount = 0f;
    }

    protected override void Update()
    {
        if (_loading) return;
        _elapsed += Time.unscaledDeltaTime;
        float progress = FillSeconds > 0f ? Math.Clamp(_elapsed / FillSeconds, 0f, 1f) : 1f;
        if (ProgressImage != null) ProgressImage.fillAmount = progress;
        if (progress < 1f) return;
        _loading = true;
        SceneManager.LoadScene(TargetScene);
    }
}
