using Lumenvale.API;
using Lumenvale.Content;
using Lumenvale.Managers;
using Lumenvale.UI;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Analytics;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using NorvikFramework.Localization;
using NorvikFramework.Notifications;
using NorvikFramework.Time;
using NorvikFramework.Utilities.Buttons;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The scene that holds everything after the splash. The long-lived managers come first, in the order start-up
/// needs: the data manager loads and writes back both stored documents; the audio manager is made next (its
/// object is the first of the scene to wake, when it reads its stored volumes); the localization manager reads
/// its stored language; the notifications manager listens for the analytics manager, which brings up its clients;
/// the time manager asks for the world time. Then the objects: the app controller (with the daily reminder), the
/// API client, the come-back reminders, and one canvas with the content (home, grade and class list screens, each
/// with its settings button, the class counter over them), the parental gate over the content, the settings panel,
/// the privacy notice and the welcome panel over it all (under the first screen's fade-in after a splash), and the
/// place of the player screen.
/// </summary>
public static class MainScene
{
    public const string Name = "main";
    public const string ManagersName = "Managers";
    public const string ContentName = "Content";
    public const string PlayerContainerName = "Players";
    public const string ComeBackName = "ComeBackNotifications";
    public const string AudioName = "Audio";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var services = scene.Services;
        services.GetRequiredService<DataManager>();
        var audio = AudioObject(scene, services.GetRequiredService<AppSounds>());
        var localization = services.GetRequiredService<LocalizationManager>();

        // It listens for the cloud client's readiness, which starting the analytics manager may announce.
        var notifications = services.GetRequiredService<NotificationsManager>();
        services.GetRequiredService<AnalyticsManager>().Start();
        notifications.Start();
        services.GetRequiredService<TimeManager>();
        var grades = services.GetRequiredService<IReadOnlyList<GradeInformation>>();
        var promotions = services.GetRequiredService<IReadOnlyList<Promotion>>();

        var managers = new SceneObject(ManagersName);
        var lumenvale = managers.AddComponent<LumenvaleManager>();
        var api = managers.AddComponent<APIManager>();
        managers.AddChild(new SceneObject("FirstSession")).AddComponent<FirstSessionAnalytics>();
        var reminders = services.GetRequiredService<NotificationAssets>();
        lumenvale.Notification = reminders.DailyReminder;
        lumenvale.DailyReminderDays = services.GetRequiredService<NotificationSettings>().DailyReminderDays;
        var comeBack = managers.AddChild(new SceneObject(ComeBackName)).AddComponent<ComeBackNotifications>();
        comeBack.Notifications = reminders.ComeBack;
        comeBack.Days = services.GetRequiredService<NotificationSettings>().ComeBackDays;

        var canvas = UIFactory.Canvas("Canvas", LumenvaleLook.Theme);
        canvas.ScaleMode = CanvasScaleMode.Reflow;
        var content = UIFactory.Rectangle(ContentName);
        canvas.SceneObject.AddChild(content);
        content.Rectangle().Stretch();
        content.SetActive(false);

        var home = HomeScreen.Build(grades, promotions, localization.CurrentLanguage).In(content);
        var videos = VideosScreen.Build();
        var grade = GradeScreen.Build(videos).In(content);
        videos.In(content);
        var counter = CounterBadge.Build(content);
        Button[] settingsButtons =
        [
            SettingsButton.Build(home.SceneObject, new Vector2(-LumenvaleLook.Margin, 212f)),
            SettingsButton.Build(grade.SceneObject, new Vector2(-32f, LumenvaleLook.TopRow)),
            SettingsButton.Build(videos.SceneObject, new Vector2(-32f, LumenvaleLook.TopRow)),
        ];
        // At the top level, so the player's own canvas covers the window whatever its shape.
        var players = new SceneObject(PlayerContainerName);
        SettingsPanel.Build(canvas.SceneObject, settingsButtons, services.GetRequiredService<LicenceTexts>());
        // The notice covers the language switch, so its page's part is the language it opens in.
        PrivacyPanel.Build(canvas.SceneObject, services.GetRequiredService<LinksSettings>().PrivacyAddressIn(localization.CurrentLanguageCode));
        WelcomePanel.Build(canvas.SceneObject);
        // Over every panel: any of them may have a link out of the app, which the gate stands before.
        var gate = ParentalGateScreen.Build(canvas.SceneObject);
        // The fade softens the cut from the splash; with no splash shown there is nothing to soften.
        if (!services.GetRequiredService<SplashSettings>().TestMode)
        {
            ScreenFadeIn.AddTo(canvas);
        }

        lumenvale.ContentScene = content;
        lumenvale.HomeScene = home.SceneObject;
        lumenvale.GradeScene = grade.SceneObject;
        lumenvale.VideosScene = videos.SceneObject;
        lumenvale.VideoContainer = players;

        scene.Provide(lumenvale);
        scene.Provide(api);
        scene.Provide(home);
        scene.Provide(grade);
        scene.Provide(videos);
        scene.Provide(counter);
        scene.Provide(gate);
        scene.Add(audio);
        scene.Add(managers);
        scene.Add(canvas.SceneObject);
        scene.Add(players);
    }

    /// <summary>The audio manager on its own object, which also gives every button and toggle of the scene the tap sound.</summary>
    private static SceneObject AudioObject(Scene scene, AppSounds sounds)
    {
        var audio = new SceneObject(AudioName);
        scene.Provide(audio.AddComponent<AudioManager>());
        audio.AddComponent<PressSoundAttacher>().Sound = sounds.Tap;
        return audio;
    }
}
