namespace Dovrin.Framework;

/// <summary>One local notification request. Cancelling goes by Id alone.</summary>
public readonly struct NotificationScheduling
{
    public readonly int Id;
    public readonly string Title;
    public readonly string Body;
    public readonly string Subtitle;
    public readonly string Category;
    public readonly DateTime FireTime;

    public NotificationScheduling(int id) : this(id, default(DateTime)) { }

    public NotificationScheduling(int id, DateTime fireTime) : this(id, "", "", "", "", fireTime) { }

    public NotificationScheduling(int id, string title, string body, string subtitle, string category, DateTime fireTime)
    {
        Id = id;
        Title = title;
        Body = body;
        Subtitle = subtitle;
        Category = category;
        FireTime = fireTime;
    }
}
