using System.Globalization;
using Engine;
using LiteDB;

namespace Morvane;

/// <summary>
/// The save file as one game action sees it: opened at the action's first record, every record of
/// the action in one transaction, committed and closed when the action ends. When the action also
/// changed preferences (balances, flags), their new values are committed with the records as its
/// intent, numbered; the preference file is written after the commit and carries the same number.
/// A start that finds the file's number behind the intent's writes the intent's values again, so a
/// kill between the two writes completes the action exactly once.
/// </summary>
internal sealed class SaveTransaction : IActionStore
{
    internal const string IntentCollection = "PendingPreferences";
    /// <summary>The number of the last action whose preferences reached the file.</summary>
    internal const string SequenceKey = "_SAVED_ACTION_";
    const int IntentId = 1;

    readonly SaveFileState _file;
    LiteDatabase? _db;
    BsonMapper? _mapper;
    bool _wrote;

    public SaveTransaction(SaveFileState file) => _file = file;

    /// <summary>The action's open database, opened and its transaction begun on first use.</summary>
    public LiteDatabase Join(BsonMapper mapper)
    {
        if (_db is not null)
        {
            if (!ReferenceEquals(mapper, _mapper)) throw new InvalidOperationException("one action cannot use two document mappings");
            return _db;
        }
        SaveFileRecovery.CheckBeforeOpen(_file.Path);
        _db = Constants.OpenDatabase(_file.Path, mapper);
        _mapper = mapper;
        _db.BeginTrans();
        return _db;
    }

    public void MarkWritten() => _wrote = true;

    public void Commit(PreferenceStore preferences)
    {
        if (_db is null) return;
        if (!_wrote)
        {
            // Ended, not left open: the database skips its closing checkpoint while a transaction
            // is open, and would leave data-log.db behind.
            try { _db.Rollback(); }
            finally { Close(); }
            return;
        }
        try
        {
            if (preferences.HasDeferredWrites) WriteIntent(_db, preferences);
            Probe();
            _db.Commit();
            SaveHealth.Current?.Succeeded();
        }
        catch
        {
            // Caches filled inside the action hold what was not saved.
            Abandon();
            throw;
        }
        Close();
    }

    public void Rollback()
    {
        if (_db is null) return;
        try { _db.Rollback(); }
        finally
        {
            Abandon();
        }
    }

    /// <summary>Closes the database without committing; every cache reads the file again.</summary>
    public void Abandon()
    {
        _wrote = false;
        Close();
        _file.Generation++;
    }

    void Close()
    {
        if (_db is null) return;
        // Closing copies the journal into the file.
        if (_wrote) Probe();
        var db = _db;
        _db = null;
        _mapper = null;
        _wrote = false;
        db.Dispose();
    }

    void Probe() => EngineContext.Current.Actions.BeforeWrite?.Invoke(_file.Path);

    static void WriteIntent(LiteDatabase db, PreferenceStore preferences)
    {
        var sequence = preferences.GetInt(SequenceKey, 0) + 1;
        preferences.SetInt(SequenceKey, sequence);
        db.GetCollection(IntentCollection).Upsert(new BsonDocument
        {
            ["_id"] = IntentId,
            ["Sequence"] = sequence,
            ["Preferences"] = preferences.DeferredWritesJson(),
        });
    }

    /// <summary>
    /// At start, before anything reads a preference: writes the preferences of an action whose
    /// records were committed but whose preference file was not written.
    /// </summary>
    public static void FinishCutShortAction(string path, PreferenceStore preferences)
    {
        if (!File.Exists(path)) return;
        BsonDocument? intent;
        try
        {
            SaveFileRecovery.CheckBeforeOpen(path);
            using var db = new LiteDatabase(new ConnectionString { Filename = path });
            intent = db.CollectionExists(IntentCollection) ? db.GetCollection(IntentCollection).FindById(IntentId) : null;
        }
        // A damaged file is kept aside by the first action that opens it.
        catch (Exception e) when (SaveFileRecovery.MayBeDamage(e))
        {
            return;
        }
        if (intent is null || !intent["Sequence"].IsNumber || !intent["Preferences"].IsString) return;
        var sequence = intent["Sequence"].AsInt32;
        // Behind only: a file from a later action (the save restored from an older copy) is left as it is.
        if (preferences.GetInt(SequenceKey, 0) >= sequence) return;
        preferences.ApplyWrites(intent["Preferences"].AsString);
        Log.Warning(string.Format(CultureInfo.InvariantCulture,
            "the game stopped after saving action {0} but before its balances and flags; they are written now", sequence));
    }
}
