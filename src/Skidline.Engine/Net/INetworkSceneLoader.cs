namespace Skidline.Engine.Net;

/// <summary>Loads the scenes the server asks for. The engine's loader is the default; a test gives each peer in
/// its process a loader of its own.</summary>
public interface INetworkSceneLoader
{
    string ActiveScene { get; }

    /// <summary>Loads a scene and calls back with its name once it is built.</summary>
    void Load(string scene, Action<string> loaded);
}

/// <summary>Loads through the engine's scene manager (at the end of the frame) and reports the scene-loaded event.</summary>
public sealed class EngineSceneLoader : INetworkSceneLoader
{
    private string? _waitingFor;
    private Action<string>? _loaded;
    private bool _subscribed;

    public string ActiveScene => SceneManager.GetActiveScene().name;

    public void Load(string scene, Action<string> loaded)
    {
        _waitingFor = scene;
        _loaded = loaded;
        if (!_subscribed)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            _subscribed = true;
        }
        SceneManager.LoadScene(scene);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.name != _waitingFor) return;
        _waitingFor = null;
        Action<string>? loaded = _loaded;
        _loaded = null;
        loaded?.Invoke(scene.name);
    }
}
