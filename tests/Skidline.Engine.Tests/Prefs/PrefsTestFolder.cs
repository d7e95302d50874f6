using Skidline.Engine.Prefs;

namespace Skidline.Engine.Tests.Prefs;

/// <summary>A fresh temporary folder and log capture per test; closes the store and restores the clock afterwards.</summary>
public abstract class PrefsTestFolder : IDisposable
{
    protected PrefsTestFolder()
    {
        PlayerPrefs.Close();
        Folder = Path.Combine(Path.GetTempPath(), "skidline-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        StorePath = Path.Combine(Folder, "prefs.db");
        Logs = Log.Capture();
    }

    protected string Folder { get; }
    protected string StorePath { get; }
    protected LogCapture Logs { get; }

    /// <summary>Closes and opens the store again at the same path.</summary>
    protected void Reopen()
    {
        PlayerPrefs.Close();
        PlayerPrefs.Open(StorePath);
    }

    public void Dispose()
    {
        PlayerPrefs.Close();
        Clock.Source = SystemClock.Instance;
        Logs.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
