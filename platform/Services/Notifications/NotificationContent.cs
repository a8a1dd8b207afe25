namespace Platform.Services.Notifications;

/// <summary>What a notification shows: a title, a body, and user information that travels with it.</summary>
public sealed record NotificationContent
{
    public NotificationContent(string title, string body, IReadOnlyDictionary<string, string>? userInfo = null)
    {
        Title = title ?? throw new ArgumentNullException(nameof(title));
        Body = body ?? throw new ArgumentNullException(nameof(body));
        UserInfo = userInfo is null ? new Dictionary<string, string>() : new Dictionary<string, string>(userInfo);
    }

    public string Title { get; }

    public string Body { get; }

    public IReadOnlyDictionary<string, string> UserInfo { get; }
}
