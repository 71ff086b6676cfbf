using LiteDB;

namespace Morvane;

/// <summary>
/// Runs the save database's code once on a scratch database in memory, off the main thread, while
/// the window opens: the start's first real read then does not wait for that code to be compiled.
/// It touches no file. The document mapping it builds (each record type's, compiled on first use)
/// is handed to the game that starts next, whose repositories would otherwise build it on the main thread.
/// </summary>
public static class SaveWarmUp
{
    public static Task Start() => Task.Run(static () =>
    {
        var mapper = Constants.NewMapper(warm: false);
        using (var db = new LiteDatabase(new MemoryStream(), mapper))
        {
            Exercise(db, new SchedulableTaskData(new SchedulableTaskId(1, 2, 3, 4), Guid.NewGuid(), DateTime.UtcNow, TimeSpan.Zero, TimeSpan.FromMinutes(1)));
            Exercise(db, new TenantData { Id = Guid.NewGuid(), Name = "warm", SerializedStyle = "{}" });
            Exercise(db, new BuildingData { Id = Guid.NewGuid(), Habitations = [] });
        }
        foreach (var type in Records) mapper.Deserialize(type, mapper.ToDocument(type, Activator.CreateInstance(type)!));
        Constants.OfferWarmMapper(mapper);
    });

    /// <summary>The records the game's repositories keep.</summary>
    static readonly Type[] Records =
    [
        typeof(RentCollectionData), typeof(HabitationData), typeof(UpgradeFloorData), typeof(AmenityBuildData), typeof(TaskData),
        typeof(RenovationData), typeof(MinigameData), typeof(MinigameScheduleData), typeof(TenantInventoryData), typeof(TenantInventoryRegisterData),
    ];

    static void Exercise<T>(LiteDatabase db, T record) where T : struct, IEntity
    {
        var collection = db.GetCollection<T>(typeof(T).Name, BsonAutoId.ObjectId);
        db.BeginTrans();
        collection.Insert(record);
        db.Commit();
        foreach (var _ in collection.FindAll()) { }
        collection.FindById(record.Id);
        collection.Update(record);
        collection.Delete(record.Id);
    }
}
