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
        // The database opens only regular files: a folder never opens, a pipe blocks, a device reads as anything.
        if (DataFiles.Oddity(path) is { } odd) KeepOddAside(path, odd);
        if (DataFiles.Oddity(JournalOf(path)) is { } oddJournal) KeepJournalAside(path, $"it is {oddJournal}");
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Directory.CreateDirectory(info.DirectoryName!);
            // A journal without its file would be played into a new, empty one.
            if (File.Exists(JournalOf(path))) KeepJournalAside(path, "its save file is missing");
            CreateEmpty(path);
            return;
        }
        if (info.Length == 0)
        {
            KeepAside(path, [], "empty");
        }
        else if (info.Length < PAGE_SIZE)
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
        if (File.Exists(path) && File.Exists(JournalOf(path)) && JournalProblem(path) is { } problem) KeepJournalAside(path, problem);
    }

    // Made under another name and renamed, so a kill while the database lays out a new file never leaves an empty one.
    private static void CreateEmpty(string path)
    {
        var made = path + ".new";
        File.Delete(made);
        using (new LiteDatabase(new ConnectionString { Filename = made })) { }
        File.Move(made, path);
    }

    // Page header fields: id (uint) at 0, type (byte) at 4; the file header page holds its banner at 32,
    // the last page id at 64 and the creation time at 68.
    private const int PAGE_TYPE_OFFSET = 4, BANNER_OFFSET = 32, LAST_PAGE_OFFSET = 64, CREATION_OFFSET = 68;
    // Every journal page also names its transaction at 14 and whether it closes it, confirmed, at 18.
    private const int TRANSACTION_OFFSET = 14, CONFIRMED_OFFSET = 18;
    private const byte HEADER_PAGE = 1, LAST_PAGE_TYPE = 4;
    private static readonly byte[] Banner = "** This is a LiteDB file **"u8.ToArray();

    /// <summary>
    /// Why the journal beside the file cannot be its own, or null when it may be played. A journal
    /// holds whole pages of the file; the database plays every one of them into the file at its page
    /// id, so pages of another file, or bytes that are no pages at all, would overwrite good pages or
    /// grow the file without bound.
    /// </summary>
    internal static string? JournalProblem(string path)
    {
        try
        {
            Span<byte> header = stackalloc byte[CREATION_OFFSET + 8];
            using (var data = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                if (data.Read(header) < header.Length || !IsHeaderPage(header)) return "its save file has no readable header";
            var lastPage = BitConverter.ToUInt32(header[LAST_PAGE_OFFSET..]);
            var created = BitConverter.ToInt64(header[CREATION_OFFSET..]);

            using var journal = new FileStream(JournalOf(path), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var pages = journal.Length / PAGE_SIZE;
            // Each page a transaction adds comes after the last one the file or an earlier journal page knew.
            var bound = (long)lastPage + pages;
            var page = new byte[CREATION_OFFSET + 8];
            var confirmed = ConfirmedTransactions(journal, pages, page);
            for (long p = 0; p < pages; p++)
            {
                journal.Position = p * PAGE_SIZE;
                journal.ReadExactly(page);
                var id = BitConverter.ToUInt32(page, 0);
                var type = page[PAGE_TYPE_OFFSET];
                if (type > LAST_PAGE_TYPE) return $"page {p} is of no known kind";
                // A transaction cut short by a kill writes its pages in any order and is never played: only
                // pages of a confirmed one must fit the file.
                if (id > bound && confirmed.Contains(BitConverter.ToUInt32(page, TRANSACTION_OFFSET))) return $"page {p} lies beyond the end of the file";
                if ((id == 0) != (type == HEADER_PAGE)) return $"page {p} is not where its kind belongs";
                if (type == HEADER_PAGE && (!IsHeaderPage(page) || BitConverter.ToInt64(page, CREATION_OFFSET) != created))
                    return "it belongs to another save file";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is the machine's trouble, not the journal's: the open will report it.
            return null;
        }
    }

    // The transactions whose last page the journal holds, marked confirmed: the only ones the database plays.
    private static HashSet<uint> ConfirmedTransactions(FileStream journal, long pages, byte[] page)
    {
        var confirmed = new HashSet<uint>();
        for (long p = 0; p < pages; p++)
        {
            journal.Position = p * PAGE_SIZE;
            journal.ReadExactly(page);
            if (page[CONFIRMED_OFFSET] != 0) confirmed.Add(BitConverter.ToUInt32(page, TRANSACTION_OFFSET));
        }
        return confirmed;
    }

    private static bool IsHeaderPage(ReadOnlySpan<byte> page) =>
        BitConverter.ToUInt32(page) == 0 && page[PAGE_TYPE_OFFSET] == HEADER_PAGE && page.Slice(BANNER_OFFSET, Banner.Length).SequenceEqual(Banner);

    private static void KeepJournalAside(string path, string reason)
    {
        var journal = JournalOf(path);
        var kept = DataFiles.MoveAside(journal, journal + Stamp())
            ?? throw new IOException($"save journal {Path.GetFileName(journal)} ({reason}) cannot be moved aside");
        Log.Error($"save journal {Path.GetFileName(journal)} was not played ({reason}); kept aside as {Path.GetFileName(kept)}");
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

    private static void KeepOddAside(string path, string what)
    {
        var kept = DataFiles.MoveAside(path, path + Stamp())
            ?? throw new IOException($"save file {Path.GetFileName(path)} is {what} and cannot be moved aside");
        SaveFileState.Current.Generation++;
        Log.Error($"save file {Path.GetFileName(path)} was {what}, not a file; kept aside as {Path.GetFileName(kept)}, a new save file begins");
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
