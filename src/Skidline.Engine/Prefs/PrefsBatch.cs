namespace Skidline.Engine.Prefs;

/// <summary>An open batch of <see cref="PlayerPrefs"/> sets; disposing it commits them together.</summary>
public readonly struct PrefsBatch : IDisposable
{
    private readonly bool _open;

    internal PrefsBatch(bool open) => _open = open;

    /// <summary>Ends the batch: its sets reach the disk in one transaction.</summary>
    public void Dispose()
    {
        if (_open) PlayerPrefs.EndBatch();
    }
}
