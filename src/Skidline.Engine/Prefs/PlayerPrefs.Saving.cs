using System.Globalization;

namespace Skidline.Engine.Prefs;

// How a set reaches the disk, and what happens when it cannot: the value waits in memory, the player is told once,
// and the next set or the close writes everything waiting in one transaction. A write that finds the file damaged
// rebuilds it from the values in memory, which are complete.
public static partial class PlayerPrefs
{
    private static PrefsState _state = PrefsState.NotCreated;
    // The player has been told that progress cannot be saved; told again only after saving worked once more.
    private static bool _cannotSaveTold;

    private static void Set(string key, PrefValue value)
    {
        WarnIfNotOpened();
        Values[key] = value;
        if (!_opened) return;
        if (_batchDepth > 0 || Unsaved.Count > 0 || _database is not { Writable: true })
        {
            Unsaved[key] = value;
            if (_batchDepth == 0) SaveUnsaved();
            return;
        }
        WriteOutcome outcome = value.IsInt ? _database.WriteInt(key, value.Int) : _database.WriteString(key, value.String);
        if (outcome == WriteOutcome.Saved) return;
        Unsaved[key] = value;
        Failed(outcome, key);
    }

    /// <summary>Writes every waiting value in one transaction; true when nothing is left waiting.</summary>
    private static bool SaveUnsaved()
    {
        if (Unsaved.Count == 0) return true;
        if (_database is not { Writable: true } && !TryResume()) return false;
        WriteOutcome outcome = _database!.WriteAll(Unsaved);
        if (outcome == WriteOutcome.Saved)
        {
            Unsaved.Clear();
            Resumed();
            return true;
        }
        Failed(outcome, null);
        return Unsaved.Count == 0;
    }

    private static void Failed(WriteOutcome outcome, string? key)
    {
        PrefsDatabase database = _database!;
        string what = key != null ? "\"" + key + "\"" : Unsaved.Count.ToString(CultureInfo.InvariantCulture) + " values";
        Log.Error("prefs: could not save " + what + " to " + database.Path + ": " + database.LastError +
                  "; the value is kept in memory and saved when writing works again");
        if (outcome == WriteOutcome.Damaged)
        {
            string why = database.LastError ?? "damaged";
            database.Dispose();
            _database = null;
            Repair(why);
            return;
        }
        TellCannotSave(database.LastError ?? "the disk refused the write");
    }

    // Rebuilds the store from the values in memory; they then are all on the disk.
    private static void Repair(string why)
    {
        _database?.Dispose();
        _database = PrefsDatabase.RepairInPlay(_path!, why, Values, out string? notice);
        if (_database is { Writable: true })
        {
            _state = PrefsState.Writable;
            Unsaved.Clear();
            if (notice != null) Tell(notice, LogLevel.Warning);
            _cannotSaveTold = false;
            return;
        }
        _state = File.Exists(_path) ? PrefsState.NeedsRepair : PrefsState.NotCreated;
        if (notice != null && !_cannotSaveTold) Tell(notice, LogLevel.Error);
        _cannotSaveTold = true;
    }

    // The disk may take writes again: reconnect without loading anything (memory holds the newer values).
    private static bool TryResume()
    {
        if (_path == null) return false;
        switch (_state)
        {
            case PrefsState.Unreadable:
                // A file we could not read must never be written over.
                return false;
            case PrefsState.NeedsRepair:
                Repair("damaged");
                return _database is { Writable: true };
        }
        PrefsDatabase? writable = PrefsDatabase.TryOpenWritable(_path, out string? error);
        if (writable == null)
        {
            TellCannotSave(error ?? "the disk refused the write");
            return false;
        }
        _database?.Dispose();
        _database = writable;
        _state = PrefsState.Writable;
        return true;
    }

    private static void TellCannotSave(string why)
    {
        if (_cannotSaveTold) return;
        _cannotSaveTold = true;
        Tell(PrefsDatabase.CannotSave(why), LogLevel.Error);
    }

    private static void Resumed()
    {
        if (!_cannotSaveTold) return;
        _cannotSaveTold = false;
        Tell("Progress is being saved again.", LogLevel.Info);
    }

    private static void Tell(string notice, LogLevel level)
    {
        Log.Write(level, "prefs: " + notice);
        Notices.Post(notice);
    }
}
