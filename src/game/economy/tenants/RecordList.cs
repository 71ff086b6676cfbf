namespace Morvane;

static class RecordList
{
    /// <summary>
    /// The repository's cached records as a list to walk by index, so look-ups allocate nothing;
    /// any other repository's records are copied once.
    /// </summary>
    public static IReadOnlyList<T> Of<T>(IRepository<T> repository) where T : struct =>
        repository.GetAll() as IReadOnlyList<T> ?? [.. repository.GetAll()];
}
