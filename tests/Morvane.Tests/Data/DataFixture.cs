using Engine;
using LiteDB;

namespace Morvane.Tests.Data;

/// <summary>A fresh engine on the test's thread with its own temporary data folder, removed afterwards.</summary>
public sealed class DataFixture : IDisposable
{
    public DataFixture()
    {
        DataPath = Path.Combine(Path.GetTempPath(), "morvane-data-" + Guid.NewGuid().ToString("N"));
        Context = new EngineContext(new EngineOptions { DataPath = DataPath, Seed = 1 });
    }

    public string DataPath { get; }

    public EngineContext Context { get; }

    public string DatabasePath => Path.Combine(DataPath, "data.db");

    /// <summary>The documents of a collection as the file holds them, in scan order.</summary>
    public List<BsonDocument> RawDocuments(string collection)
    {
        using var db = new LiteDatabase(new ConnectionString { Filename = DatabasePath });
        return db.GetCollection(collection).FindAll().ToList();
    }

    public string[] KeptAsideFiles() => Directory.GetFiles(DataPath, "data.db.bad-*");

    public void Dispose()
    {
        Context.Dispose();
        if (Directory.Exists(DataPath)) Directory.Delete(DataPath, true);
    }
}
