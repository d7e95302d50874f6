/*
 * Answers searches by name, path, tag or type with a linear walk over Objects, in registration
 * order. Slots emptied by destruction are null until the list is compacted, so each walk tests for
 * them. Searches return only objects active in the hierarchy, while GetRoots also lists inactive
 * ones. An object merely queued for destruction is still found, since its destroyed flag is set
 * when the queue is processed.
 */
namespace Skidline.Engine;

internal static partial class World
{
    internal static GameObject? Find(string name)
    {
        if (name.StartsWith('/')) name = name[1..];
        // A remaining slash makes this a path from a root: "/Car/Body/Wheel" splits into the root
        // name "Car" and the rest "Body/Wheel", which Transform.Find resolves.
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            string first = name[..slash];
            string rest = name[(slash + 1)..];
            for (int i = 0; i < Objects.Count; i++)
            {
                GameObject? go = Objects[i];
                if (go == null || go._destroyed || go.transform.parent != null || go.name != first) continue;
                if (rest.Length == 0) return go._activeInHierarchy ? go : null;
                Transform? found = go.transform.Find(rest);
                // Several roots may share a name, so a missing or inactive target moves the search
                // on to the next root.
                if (found != null && found.gameObject._activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        // A plain name matches at any depth, and the earliest registered match wins.
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go != null && !go._destroyed && go._activeInHierarchy && go.name == name) return go;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go != null && !go._destroyed && go._activeInHierarchy && go.CompareTag(tag)) return go;
        }
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go != null && !go._destroyed && go._activeInHierarchy && go.CompareTag(tag)) list.Add(go);
        }
        return list.ToArray();
    }

    internal static T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            T? found = go.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go == null || go._destroyed || !go._activeInHierarchy) continue;
            go.GetComponents(list);
        }
        return list.ToArray();
    }

    /// <summary>Live root objects, in creation order (for scene listings and the renderer).</summary>
    internal static void GetRoots(List<GameObject> results)
    {
        // Results are appended; the caller's list is not cleared first.
        for (int i = 0; i < Objects.Count; i++)
        {
            GameObject? go = Objects[i];
            if (go != null && !go._destroyed && go.transform.parent == null) results.Add(go);
        }
    }

    /// <summary>Live objects in creation order; renderers and tools walk this without allocating.</summary>
    internal static IReadOnlyList<GameObject?> AllObjects => Objects;
}
