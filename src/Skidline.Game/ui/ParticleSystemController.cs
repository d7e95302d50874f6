using System.Collections;

namespace Skidline.Game.UI;

/// <summary>
/// Cleans up a one-off effect: once its particle systems (its own and its children's) have all died out, the
/// object is hidden, so it can be shown again, or removed.
/// </summary>
public sealed class ParticleSystemController : Component
{
    /// <summary>Seconds between checks.</summary>
    public float checkFrequency = 0.5f;

    /// <summary>Hide the object instead of removing it.</summary>
    public bool OnlyDeactivate;

    private ParticleSystem[] _systems = [];

    protected override void OnEnable()
    {
        // Children may have changed while hidden, so the list is taken afresh each time; hidden children do not
        // simulate and would never die out, so only shown ones count.
        _systems = GetComponentsInChildren<ParticleSystem>();
        StartCoroutine(CheckIfAlive());
    }

    private IEnumerator CheckIfAlive()
    {
        var wait = new WaitForSeconds(checkFrequency);
        while (true)
        {
            yield return wait;
            if (AnyAlive()) continue;
            if (OnlyDeactivate) gameObject.SetActive(false);
            else Destroy(gameObject);
            yield break;
        }
    }

    private bool AnyAlive()
    {
        for (int i = 0; i < _systems.Length; i++)
        {
            ParticleSystem system = _systems[i];
            // A system removed in the meantime no longer counts.
            if (EngineObjectExtensions.IsAlive(system) && system.IsAlive()) return true;
        }
        return false;
    }
}
