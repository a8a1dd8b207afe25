using System.Text.Json;
using NorvikFramework.Localization;
using Platform.Services.Notifications;
using Platform.Services.Storage;

namespace NorvikFramework.Notifications;

/// <summary>
/// A notification asset: the texts of one local notification (or the names of their terms) and the group under
/// which its pending notification's identifier is kept, so that assets of one group replace each other. Assets
/// are JSON files authored with the app; the app never changes them.
/// </summary>
public sealed class Notification
{
    public const string NotificationsRoute = "Notifications/";
    public const string IdKey = "id";

    private readonly IPreferenceStore preferences;

    public Notification(IPreferenceStore preferences, string notificationGroupId = "", string id = "", string title = "", string body = "", bool localize = false)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        NotificationGroupId = notificationGroupId ?? string.Empty;
        Id = id ?? string.Empty;
        Title = title ?? string.Empty;
        Body = body ?? string.Empty;
        Localize = localize;
    }

    /// <summary>The group under which the pending notification's identifier is stored.</summary>
    public string NotificationGroupId { get; }

    /// <summary>The notification's own identifier, carried in its user information.</summary>
    public string Id { get; }

    /// <summary>The title, or a term name when <see cref="Localize"/> is set.</summary>
    public string Title { get; }

    /// <summary>The body, or a term name when <see cref="Localize"/> is set.</summary>
    public string Body { get; }

    public bool Localize { get; }

    public string PreferenceKey => NotificationsRoute + NotificationGroupId;

    /// <summary>The identifier of the group's pending local notification; empty when none is stored.</summary>
    public string NotificationGroupID
    {
        get => preferences.GetString(PreferenceKey, string.Empty);
        set => preferences.SetString(PreferenceKey, value ?? string.Empty);
    }

    /// <summary>Reads an asset file: <c>{"notificationGroupId", "id", "title", "body", "localize"}</c>, every member optional.</summary>
    public static Notification FromFile(string path, IPreferenceStore preferences)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        NotificationFile? file;
        try
        {
            file = JsonSerializer.Deserialize(File.ReadAllText(path), NotificationJsonContext.Default.NotificationFile);
        }
        catch (JsonException exception)
        {
            throw new InvalidDataException($"The notification asset {Path.GetFileName(path)} is not valid JSON: {exception.Message}", exception);
        }

        if (file is null)
        {
            throw new InvalidDataException($"The notification asset {Path.GetFileName(path)} is empty.");
        }

        return new Notification(preferences, file.NotificationGroupId, file.Id, file.Title, file.Body, file.Localize);
    }

    /// <summary>The content to show: texts translated when a localization manager is given and the asset asks for it.</summary>
    public NotificationContent GetContent(LocalizationManager? localizationManager = null)
    {
        var translate = localizationManager is not null && Localize;
        return new NotificationContent(
            translate ? localizationManager!.GetTranslation(Title) : Title,
            translate ? localizationManager!.GetTranslation(Body) : Body,
            new Dictionary<string, string> { [IdKey] = Id });
    }

    public override string ToString() => $"notification '{Id}' of group '{NotificationGroupId}'";
}
