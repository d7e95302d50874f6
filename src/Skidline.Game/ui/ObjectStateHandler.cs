using Skidline.Engine.Prefs;
using Skidline.Game.Progress;

namespace Skidline.Game.UI;

/// <summary>
/// Thins out scenery for seasoned players: once the second progress counter reaches 38, a random number of the
/// listed objects, always counted from the front of the list, is hidden when the scene starts.
/// </summary>
public sealed class ObjectStateHandler : Component
{
    /// <summary>The counter value from which objects start to be hidden.</summary>
    public const int FirstThinnedLevel = 38;

    /// <summary>The objects that may be hidden, the first ones first.</summary>
    public List<GameObject> objectsToHandle = new();

    /// <summary>The progress counter read at the first frame.</summary>
    public int currentCar;

    protected override void Start()
    {
        // This reader has no default of its own: an absent counter reads 0.
        currentCar = PlayerPrefs.GetInt(PrefKeys.CurrentLevelCar);
        if (currentCar < FirstThinnedLevel) return;

        // From none up to all but the last one.
        int hidden = objectsToHandle.Count > 0 ? GameRandom.Thinning.Next(objectsToHandle.Count) : 0;
        for (int i = 0; i < hidden; i++)
        {
            GameObject? item = objectsToHandle[i];
            if (item.IsAlive()) item!.SetActive(false);
        }
    }
}
