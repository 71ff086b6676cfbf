using System.Globalization;
using Engine;
using LiteDB;

namespace Morvane;

/// <summary>
/// Keeps a damaged save file aside instead of letting it stop the game or be overwritten: the file is renamed
/// data.db.bad-&lt;time&gt;, what can still be read is carried over into a fresh file, and the failure is logged.
/// </summary>
internal static class SaveFileRecovery
{
    // The database writes whole pages; the first one is the file header.
    private const int PAGE_SIZE = 8192;

    /// <summary>
    /// Called before every open, for what the database would otherwise destroy without a word: it starts a new file over
    /// one shorter than a page, and cuts an unfinished last page off. Also makes sure the folder exists.
    /// </summary>
    public static void CheckBeforeOpen(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Directory.CreateDirectory(info.DirectoryName!);
            return;
        }
        if (info.Length is > 0 and < PAGE_SIZE)
        {
            KeepAside(path, [], "shorter than one page");
        }
        else if (info.Length % PAGE_SIZE != 0)
        {
            // The whole pages are still good: keep a copy as found and let the database drop the torn page.
            var kept = FreeName(path + Stamp());
            File.Copy(path, kept);
            Log.Error($"save file {Path.GetFileName(path)} ends in an unfinished page; a copy is kept as {Path.GetFileName(kept)}");
        }
    }

    /// <summary>Failures that can come from a damaged file; access, locking and disk errors are the machine's, not the file's.</summary>
    public static bool MayBeDamage(Exception e) => e switch
    {
        LiteException lite => lite.ErrorCode is not (LiteException.INDEX_DUPLICATE_KEY or LiteException.LOCK_TIMEOUT
            or LiteException.ALREADY_OPEN_DATAFILE or LiteException.FILE_NOT_FOUND),
        EndOfStreamException => true,
        IOException or UnauthorizedAccessException or OutOfMemoryException or OperationCanceledException => false,
        _ => true,
    };

    /// <summary>
    /// Decides whether <paramref name="failure"/> came from a damaged file and, if so, keeps the file aside and carries
    /// over what can be read. Returns false when the file reads whole, so the failure is not the file's.
    /// </summary>
    public static bool TryRecover(string path, Exception failure)
    {
        if (!File.Exists(path)) return false;
        var salvaged = new List<(string Name, List<BsonDocument> Documents)>();
        bool whole;
        try
        {
            whole = ReadEverything(path, salvaged);
        }
        catch (Exception e) when (!MayBeDamage(e))
        {
            return false;
        }
        if (whole && !IsDamageCode(failure)) return false;
        KeepAside(path, salvaged, failure.Message);
        return true;
    }

    // Codes the database raises only for a file whose pages do not hold together.
    private static bool IsDamageCode(Exception e) => e is LiteException
    {
        ErrorCode: LiteException.INVALID_DATABASE or LiteException.INVALID_DATAFILE_STATE or LiteException.INVALID_FREE_SPACE_PAGE,
    };

    // Reads every document it can; true when nothing failed.
    private static bool ReadEverything(string path, List<(string Name, List<BsonDocument> Documents)> salvaged)
    {
        try
        {
            using var db = new LiteDatabase(new ConnectionString { Filename = path, ReadOnly = true });
            var whole = true;
            foreach (var name in db.GetCollectionNames().ToList())
            {
                var documents = new List<BsonDocument>();
                salvaged.Add((name, documents));
                try
                {
                    foreach (var doc in db.GetCollection(name).FindAll()) documents.Add(doc);
                }
                catch (Exception e) when (MayBeDamage(e))
                {
                    whole = false;
                }
            }
            return whole;
        }
        catch (Exception e) when (MayBeDamage(e))
        {
            return false;
        }
    }

    private static void KeepAside(string path, List<(string Name, List<BsonDocument> Documents)> salvaged, string reason)
    {
        var stamp = Stamp();
        var kept = FreeName(path + stamp);
        File.Move(path, kept);
        var journal = JournalOf(path);
        if (File.Exists(journal)) File.Move(journal, FreeName(journal + stamp));

        var carried = 0;
        if (salvaged.Exists(c => c.Documents.Count > 0))
        {
            using var db = new LiteDatabase(new ConnectionString { Filename = path });
            foreach (var (name, documents) in salvaged)
            {
                var collection = db.GetCollection(name);
                foreach (var doc in documents) collection.Upsert(doc);
                carried += documents.Count;
            }
        }
        SaveFileState.Current.Generation++;
        Log.Error($"save file {Path.GetFileName(path)} is damaged ({reason}); kept aside as {Path.GetFileName(kept)}, "
            + $"{carried} records carried over into a new file");
    }

    private static string Stamp() => ".bad-" + Clock.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    // The database's journal beside the file: "data.db" journals in "data-log.db".
    private static string JournalOf(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "-log" + Path.GetExtension(path));

    private static string FreeName(string name)
    {
        var candidate = name;
        for (var i = 1; File.Exists(candidate); i++) candidate = name + "-" + i.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
