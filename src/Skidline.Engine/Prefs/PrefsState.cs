namespace Skidline.Engine.Prefs;

/// <summary>How far the store could be had at its last open or retry.</summary>
internal enum PrefsState
{
    /// <summary>Open for reading and writing.</summary>
    Writable,
    /// <summary>Loaded, but the folder, filesystem or file refuses writes.</summary>
    ReadOnly,
    /// <summary>There is no store yet and none could be created (folder missing or refused, disk full).</summary>
    NotCreated,
    /// <summary>Damaged; the readable rows are loaded, but the repair could not write its new file.</summary>
    NeedsRepair,
    /// <summary>A file is there that cannot be read at all: it is never written over.</summary>
    Unreadable,
}
