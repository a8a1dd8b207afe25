/*
 * Drives the running app through AppHost to check the manager that holds the current block, relays
 * the back key and opens screens. Key presses take effect when the host is stepped, so a test
 * presses, steps and then looks at the result.
 */
using App.Tests.Support;
using Newtonsoft.Json.Linq;
using Platform.Engine.Input;

namespace App.Tests.Curriculum;

public sealed class LumenvaleManagerTests
{
    [Fact]
    public void ABlockIsSetAndClearedWithTheGrade()
    {
        using var app = new AppHost();
        var week = JObject.Parse("""{"1": {}}""");

        app.Lumenvale.SetBlock(week, "3", isLastBlock: true);
        Assert.Equal((week, "3", true), (app.Lumenvale.CurrentBlockContent, app.Lumenvale.CurrentBlockIndex, app.Lumenvale.CurrentBlockIsLast));

        // Leaving a grade passes a null block, which must clear the content, index and last flag
        // together.
        app.Lumenvale.SetBlock(null, string.Empty, isLastBlock: false);
        Assert.Equal((null, string.Empty, false), (app.Lumenvale.CurrentBlockContent, app.Lumenvale.CurrentBlockIndex, app.Lumenvale.CurrentBlockIsLast));
    }

    [Fact]
    public void TheBackKeyReachesEverySubscriberInOrderAndNothingWithoutThem()
    {
        using var app = new AppHost();
        // A press with nobody subscribed must not throw, and it is used up by this step: the later
        // step without a press calls no one.
        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();

        var calls = new List<string>();
        void First()
        {
            calls.Add("first");
            // Removing itself while the event is being raised must not cost the next subscriber
            // its call.
            app.Lumenvale.onEscapePressed -= First;
        }

        app.Lumenvale.onEscapePressed += First;
        app.Lumenvale.onEscapePressed += () => calls.Add("second");
        app.Host.Step();
        Assert.Empty(calls);

        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();
        app.Host.Input.PressKey(Key.Space);
        app.Host.Step();
        app.Host.Input.PressKey(Key.Escape);
        app.Host.Step();

        // The first Escape calls both, Space calls none, and the second Escape finds just the
        // remaining subscriber.
        Assert.Equal(["first", "second", "second"], calls);
    }

    [Fact]
    public void OpeningAScreenOnlyShowsItAndHomeForgetsTheGradesClassTotal()
    {
        using var app = new AppHost();
        app.Lumenvale.OpenApplication();
        app.Lumenvale.OpenHomeScene();
        // Set after the first visit to Home, so the reset seen at the end must come from the
        // second one.
        app.Classes.SetNumberOfClasses(40);

        app.Lumenvale.OpenGradeScene();
        app.Lumenvale.OpenHomeScene();

        // Home and Grade are both active: opening a screen does not hide the one opened before.
        Assert.True(app.Screen("Home").ActiveInHierarchy);
        Assert.True(app.Screen("Grade").ActiveInHierarchy);
        Assert.False(app.Screen("Videos").ActiveSelf);
        // -1 stands for no known total.
        Assert.Equal(-1, app.Classes.LocalNumeberOfClasses);
    }

    [Fact]
    public void AScreenThatWasNotSetIsAClearError()
    {
        using var app = new AppHost();
        app.Lumenvale.VideosScene = null;

        var error = Assert.Throws<InvalidOperationException>(app.Lumenvale.OpenVideosScene);
        Assert.Contains("VideosScene", error.Message);
    }
}
