namespace Skidline.Engine;

/// <summary>A loaded scene: its name and build index.</summary>
public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => buildIndex >= 0 || name.Length > 0;

    /// <summary>Root objects of the running game that belong to this scene.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        World.GetRoots(roots);
        bool persistent = name == SceneManager.PersistentScene.name && buildIndex == SceneManager.PersistentScene.buildIndex;
        roots.RemoveAll(go => go._persistent != persistent);
        return roots.ToArray();
    }
}

/// <summary>One entry of the build list: a scene name and the code that builds it.</summary>
public sealed record SceneEntry(string Name, Action Build);
