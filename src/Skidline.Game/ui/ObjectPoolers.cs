namespace Skidline.Game.UI;

/// <summary>
/// The result panel's pool of flying coins: each call shows the next hidden coin, so a burst of coins flies
/// to the balance; a coin hides itself on arrival (<see cref="TweenGem"/>) and is shown again later.
/// </summary>
public sealed class ObjectPoolers : Component
{
    /// <summary>How often the coin burst shows another coin, in seconds.</summary>
    public const float ShowInterval = 0.1f;

    /// <summary>The pool of the current scene.</summary>
    public static ObjectPoolers? instance;

    /// <summary>The coins, all made when the scene is built.</summary>
    public List<GameObject> pooledObjects = new();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The first coin not shown at the moment, or none when every coin is in flight.</summary>
    public GameObject? GetPooledObject()
    {
        for (int i = 0; i < pooledObjects.Count; i++)
        {
            GameObject? item = pooledObjects[i];
            if (item.IsAlive() && !item!.activeInHierarchy) return item;
        }
        return null;
    }

    /// <summary>Shows one more coin, if any is free.</summary>
    public void ShowCoins()
    {
        GameObject? coin = GetPooledObject();
        coin?.SetActive(true);
    }

    /// <summary>Starts showing a coin every tenth of a second; the burst runs as long as the panel does.</summary>
    public void InvokeSHowCOin() => InvokeRepeating(nameof(ShowCoins), ShowInterval, ShowInterval);
}
