using Lumenvale.Classes;
using Lumenvale.Content;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace App.Tests.Support;

/// <summary>Ways into the app's screens for tests: what is shown, the made buttons and rows, and the taps a child would make.</summary>
internal static class ScreenDriver
{
    /// <summary>The demo programme the content service serves for a grade, as the service has it on disk.</summary>
    public static JObject DemoProgramme(string program, string grade) =>
        JObject.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "curriculum", program, grade + ".json")));

    public static GradeInformation Grade(this AppHost app, string grade, string program) =>
        app.Get<IReadOnlyList<GradeInformation>>().Single(candidate => candidate.Grade == grade && candidate.Program == program);

    public static bool IsShown(this AppHost app, string screen) => app.Screen(screen).ActiveInHierarchy;

    public static bool WelcomeShown(this AppHost app) => app.Scene.Find($"Canvas/{WelcomePanel.Name}")!.ActiveInHierarchy;

    public static IReadOnlyList<BlockHandler> Weeks(this AppHost app) => app.Get<GradeUI>().View.Weeks.GetComponentsInChildren<BlockHandler>(includeInactive: true);

    public static IReadOnlyList<VideoHandler> Rows(this AppHost app) => app.Get<VideosUI>().View.Rows.GetComponentsInChildren<VideoHandler>(includeInactive: true);

    public static ClassCounter Counter(this AppHost app) => app.Get<ClassCounter>();

    public static string Text(this Component holder, string path) => holder.SceneObject.Find(path)!.GetRequiredComponent<TextLabel>().Text;

    public static bool Loading(this AppHost app, string screen) => app.Screen(screen).Find("Loading")!.ActiveInHierarchy;

    public static bool Retrying(this AppHost app, string screen) => app.Screen(screen).Find("Retry")!.ActiveInHierarchy;

    /// <summary>Closes the welcome panel of a first launch with its button.</summary>
    public static void CloseWelcome(this AppHost app)
    {
        app.Host.Step();
        app.Host.Tap(WelcomePanel.CloseName);
    }

    /// <summary>Answers the open parental gate on its keypad, as a grown-up would; the link it stood before then opens.</summary>
    public static void PassParentalGate(this AppHost app)
    {
        var gate = app.Get<ParentalGate>();
        Assert.True(gate.IsOpen, "the parental gate is open");
        foreach (var code in gate.Codes.ToArray())
        {
            app.Host.Tap(ParentalGateScreen.KeyName(code));
        }

        Assert.False(gate.IsOpen);
    }

    /// <summary>Taps a grade card on the home screen (switching to its programme's menu first) and waits for the weeks or the retry card.</summary>
    public static void OpenGrade(this AppHost app, string grade, string program, bool waitForAnswer = true)
    {
        var toggle = program == HomeUI.SpanishKey ? HomeScreen.SpanishToggleName : HomeScreen.EnglishToggleName;
        if (!app.Scene.Find($"Canvas/{MainScene.ContentName}/{HomeScreen.Name}/Programmes/{toggle}")!.GetRequiredComponent<Toggle>().IsOn)
        {
            app.Host.Tap(toggle);
        }

        app.Host.Tap(HomeScreen.CardName(app.Grade(grade, program)));
        if (waitForAnswer)
        {
            app.Host.RunUntil(() => !app.Loading(GradeScreen.Name));
        }
    }

    /// <summary>Taps a week button and waits for its rows or the retry card.</summary>
    public static void OpenWeek(this AppHost app, int week, bool waitForAnswer = true)
    {
        app.Host.Step();
        app.TapObject(app.Weeks()[week - 1].SceneObject);
        if (waitForAnswer)
        {
            app.Host.RunUntil(() => !app.Loading(VideosScreen.Name));
        }
    }

    /// <summary>The app goes to the background and comes back <paramref name="later"/> afterwards.</summary>
    public static void LeaveAndComeBack(this AppHost app, TimeSpan later)
    {
        var application = app.Host.Services.GetRequiredService<ApplicationEvents>();
        application.SetPaused(true);
        app.Clock.UtcNow += later;
        application.SetPaused(false);
        app.Host.Step();
    }

    /// <summary>Taps the back button of the screen that shows one.</summary>
    public static void TapBack(this AppHost app, string screen) => app.TapObject(app.Screen(screen).Find("Back")!);

    /// <summary>Presses and releases the pointer at the middle of an object, as laid out now (copies of a template share a name).</summary>
    public static void TapObject(this AppHost app, SceneObject target)
    {
        app.Host.Screen.LayOut();
        app.Host.TapAt(target.GetRequiredComponent<UIRectangle>().WorldRect.Center);
    }
}
