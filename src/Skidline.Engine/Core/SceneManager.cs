namespace Skidline.Engine;

/// <summary>The build list and scene loading: a load asked for during a frame happens at that frame's end.</summary>
public static class SceneManager
{
    private static readonly List<SceneEntry> BuildList = new();
    private static Scene _active = new("", -1);
    private static int _pendingIndex = -1;

    /// <summary>The scene that holds objects kept across loads.</summary>
    public static Scene PersistentScene { get; } = new("DontDestroyOnLoad", -1);

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded;

    public static int sceneCountInBuildSettings => BuildList.Count;

    /// <summary>Replaces the build list; index in the list is the build index.</summary>
    public static void SetBuildList(IReadOnlyList<SceneEntry> entries)
    {
        BuildList.Clear();
        BuildList.AddRange(entries);
    }

    public static Scene GetActiveScene() => _active;

    public static int GetBuildIndexByName(string name)
    {
        for (int i = 0; i < BuildList.Count; i++)
            if (string.Equals(BuildList[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public static string? GetSceneNameByIndex(int index) => index >= 0 && index < BuildList.Count ? BuildList[index].Name : null;

    public static bool IsLoadPending => _pendingIndex >= 0;

    public static void LoadScene(string name)
    {
        int index = GetBuildIndexByName(name);
        if (index < 0)
        {
            Log.Error("Scene '" + name + "' couldn't be loaded because it is not in the build list.");
            return;
        }
        _pendingIndex = index;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            Log.Error("Scene with build index " + buildIndex + " couldn't be loaded because it is not in the build list.");
            return;
        }
        _pendingIndex = buildIndex;
    }

    /// <summary>Told the name of a scene whose build threw (the host then leaves the half-built scene).</summary>
    internal static Action<string>? BuildFailed;

    /// <summary>Carries out a pending load (the host calls this at the scene-change point of the frame).</summary>
    internal static void ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return;
        int index = _pendingIndex;
        _pendingIndex = -1;
        LoadNow(index);
    }

    /// <summary>Destroys the current scene's objects (persistent ones stay) and builds the scene at once.</summary>
    internal static void LoadNow(int index)
    {
        World.DestroySceneObjects();
        SceneEntry entry = BuildList[index];
        _active = new Scene(entry.Name, index);
        World.BeginBuild();
        try
        {
            entry.Build();
        }
        catch (Exception ex)
        {
            Log.Error("Building scene '" + entry.Name + "' failed: " + ex.GetType().Name + ": " + ex.Message + Environment.NewLine + ex.StackTrace);
            BuildFailed?.Invoke(entry.Name);
        }
        finally
        {
            World.EndBuild();
        }
        sceneLoaded?.Invoke(_active);
    }

    internal static void Reset()
    {
        _active = new Scene("", -1);
        _pendingIndex = -1;
        sceneLoaded = null;
    }
}
