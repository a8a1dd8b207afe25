/*
 * Runs the home screen's carousel inside a whole app on a headless host and checks its timed
 * turns, a held drag, what it repaints, its pause under a cover, its store links and its texts. A
 * test builds its own AppHost, closes the welcome and then works on the PromotionalMenu found
 * under the home screen. Time moves as the test steps or advances the host, so moments are
 * compared with a tolerance of a few frames. Where a test needs other entries or known gate codes,
 * it registers its own service through the configure callback.
 */
using App.Tests.Support;
using Lumenvale.Content;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Input;
using Platform.Engine.UI;

namespace App.Tests.Screens;

/// <summary>The promotional carousel on the home screen, on the headless host's fixed clock: its turns, a drag, and an entry through the parental gate.</summary>
public sealed class PromotionalMenuTests
{
    /// <summary>
    /// One step of the host's clock in seconds, about 0.0167. Tolerances are multiples of it
    /// because a change can be seen only at a frame's end.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// With three entries the third turn wraps to page 0. With one entry the timer still restarts
    /// but the page stays 0, so turns are recognised by the timer and not by the page.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    public void ThePagesTurnEveryThreeSecondsBelowTheGradeCardsAndThePageAfterTheLastIsTheFirst(int entries, int[] pagesAfterEachTurn)
    {
        // The added list takes the place of the app's own; the page count checked below shows that
        // it was used.
        using var app = new AppHost(configure: services => services.AddSingleton<IReadOnlyList<Promotion>>(_ => [.. ShippedPromotions().Take(entries)]));
        app.CloseWelcome();
        var menu = Menu(app);
        Assert.Equal((entries, 0), (menu.PageScroller.PageCount, menu.PageScroller.CurrentPage));

        // A turn is a frame where the time since the last one starts again.
        var turns = new List<(double Time, int Page)>();
        // Turn times count from here, so the first expected moment holds only if the carousel's
        // timer is within two frames of zero at this point.
        var start = app.Host.Clock.Time;
        var last = menu.Timer;
        while (turns.Count < pagesAfterEachTurn.Length)
        {
            app.Host.Step();
            if (menu.Timer < last)
            {
                turns.Add((app.Host.Clock.Time - start, menu.PageScroller.CurrentPage));
            }

            last = menu.Timer;
        }

        Assert.Equal(pagesAfterEachTurn, turns.Select(turn => turn.Page));
        // Turns are due at 3, 6, 9 and 12 seconds. The tolerance of two frames does not grow with
        // the index, so a small error repeated on each turn would fail here.
        for (var index = 0; index < turns.Count; index++)
        {
            Assert.Equal(3.0 * (index + 1), turns[index].Time, 2.0 * Frame);
        }

        // The band lies below both programmes' grade cards, inside the screen.
        app.Host.Screen.LayOut();
        // Y grows downwards, so a card is above the band when its bottom is not greater than the
        // band's top; half a unit is left for rounding.
        var band = Rectangle(app, PromotionsScreen.Name).WorldRect;
        foreach (var program in new[] { ProgrammeKeys.Spanish, ProgrammeKeys.English })
        {
            Assert.True(Rectangle(app, program).WorldRect.Bottom <= band.Top + 0.5f, $"the {program} cards reach into the band");
        }

        Assert.Equal(app.Host.Screen.Size.Y, band.Bottom, 0.5f);
    }

    [Fact]
    public void ATenSecondDragBringsNoTurnAndTheNextComesThreeSecondsAfterItEnds()
    {
        using var app = new AppHost();
        app.CloseWelcome();
        var menu = Menu(app);
        // One second of the three is used up, so the next wake-up may be at most two seconds away.
        app.Host.Advance(1.0);

        // An idle window sleeps; the carousel has it woken when the next page is due.
        Assert.InRange(app.Host.Loop.NextFrameDelay!.Value.TotalSeconds, 0.0, 2.0 + Frame);

        var from = Rectangle(app, $"{PromotionsScreen.Name}/{PromotionsScreen.CarouselName}").WorldRect.Center;
        var to = from - new System.Numerics.Vector2(60f, 0f);
        // The pointer stays down after the last step, so the scroller is still dragging and no
        // page has been chosen.
        app.Host.DragFrom(from, to, steps: 6, release: false);
        Assert.True(menu.PageScroller.IsDragging);
        // 600 frames are ten seconds, enough for three turns if the timer ran. It has to read
        // exactly zero on each frame, not merely stay below three seconds.
        for (var frame = 0; frame < 600; frame++)
        {
            app.Host.MovePointer(to, held: true);
            Assert.Equal((0, 0f), (menu.PageScroller.CurrentPage, menu.Timer));
        }

        app.Host.ReleasePointer(to);
        Assert.False(menu.PageScroller.IsDragging);
        // The three seconds start at the release: at 2.9 the page is still 0, and at 2.9 + 0.15 =
        // 3.05 the turn has happened.
        app.Host.Advance(2.9);
        Assert.Equal(0, menu.PageScroller.CurrentPage);
        app.Host.Advance(0.15);
        Assert.Equal(1, menu.PageScroller.CurrentPage);
    }

    [Fact]
    public void OnAnIdleHomeASlideRepaintsOnlyTheCarousel()
    {
        using var app = new AppHost();
        app.CloseWelcome();
        var menu = Menu(app);
        app.Host.Advance(1.0);
        // About two seconds of the period are left here; the loop ends on the frame where the
        // timed turn begins its slide.
        while (!menu.PageScroller.IsSnapping)
        {
            app.Host.Step();
        }

        var areas = new List<Platform.Engine.Mathematics.Rect?>();
        while (menu.PageScroller.IsSnapping)
        {
            app.Host.Step();
            areas.Add(app.Host.Renderer.FrameArea);
        }

        var carousel = Rectangle(app, $"{PromotionsScreen.Name}/{PromotionsScreen.CarouselName}").WorldRect.Inflate(1f);
        // The first frames are left out because buffers used in turn may still have to catch up
        // with changes from before the slide. From then on the area must be the carousel's
        // rectangle, grown by one unit.
        Assert.All(areas.Skip(Platform.Engine.Rendering.RendererBase.BuffersInTurn), area => Assert.Equal(carousel, area));
        // Assert.All also passes on an empty list. This count makes sure that more frames than
        // there are buffers were really compared.
        Assert.True(areas.Count > 2 * Platform.Engine.Rendering.RendererBase.BuffersInTurn, $"a slide of {areas.Count} frames");
    }

    [Theory]
    [InlineData(SettingsButton.Name, SettingsPanel.CloseName)]
    [InlineData("count_stars", ParentalGateScreen.CloseName)]
    public void UnderAPanelOrTheGateTheCarouselStandsStillAndLetsTheWindowSleepThenGoesOnWhereItWas(string open, string close)
    {
        using var app = new AppHost();
        app.CloseWelcome();
        var menu = Menu(app);
        app.Host.Advance(1.0);
        Assert.False(menu.IsCovered);

        app.Host.Tap(open);
        app.Host.Advance(10.0);
        Assert.True(menu.IsCovered);
        Assert.Equal(0, menu.PageScroller.CurrentPage);
        // The timer keeps the second it had before the cover opened, give or take the few frames
        // in which the tap is handled.
        Assert.InRange(menu.Timer, 1f - Frame, 1f + (4f * Frame));
        // Nothing the carousel waits for is due: only input, or work of its own, wakes the window.
        Assert.True(app.Host.Loop.NextFrameDelay is not { } delay || delay > TimeSpan.FromSeconds(menu.ChangeTarget), $"the window wakes in {app.Host.Loop.NextFrameDelay}");

        app.Host.Tap(close);
        Assert.False(menu.IsCovered);
        // The kept second counts: 1.0 + 1.8 = 2.8 is too early for a turn, and 0.4 more makes 3.2.
        app.Host.Advance(1.8);
        Assert.Equal(0, menu.PageScroller.CurrentPage);
        app.Host.Advance(0.4);
        Assert.Equal(1, menu.PageScroller.CurrentPage);
    }

    [Fact]
    public void AnEntrySendsItsEventToAllThreeServicesAndOpensItsStorePageOnlyWhenTheGateIsPassed()
    {
        // Six scripted numbers serve two openings of the gate with three codes each, so the test
        // knows which keys to press the second time.
        using var app = new AppHost(configure: services => services.AddSingleton<Random>(new ScriptedRandom(1, 2, 3, 4, 5, 6)));
        app.CloseWelcome();
        const string Event = "banner_count_stars_opened";

        app.Host.Tap("count_stars");
        var gate = app.Get<ParentalGate>();
        Assert.True(gate.IsOpen);
        Assert.Equal([1, 2, 3], gate.Codes);
        app.Host.Tap(ParentalGateScreen.CloseName);

        Assert.False(gate.IsOpen);
        Assert.Empty(app.Host.Device.OpenedAddresses);
        Assert.Equal(0, Menu(app).PageScroller.CurrentPage);
        // The event belongs to the tap, not to passing the gate: it has been sent although the
        // gate was closed and no page was opened.
        Assert.Equal((1, 1, 1), Counts(app, Event));

        app.Host.Tap("count_stars");
        Assert.Equal([4, 5, 6], gate.Codes);
        // Each digit gets its own step, so the gate handles one key per frame.
        foreach (var key in new[] { Key.Digit4, Key.Digit5, Key.Digit6 })
        {
            app.Host.Input.PressKey(key);
            app.Host.Step();
        }

        Assert.False(gate.IsOpen);
        Assert.Equal(["market://details?id=org.lumenvale.demo.countstars"], app.Host.Device.OpenedAddresses);
        Assert.Equal((2, 2, 2), Counts(app, Event));
    }

    [Fact]
    public void AnEntrysTitleAndTextFollowTheInterfaceLanguage()
    {
        using var app = new AppHost();
        app.CloseWelcome();
        // The card is looked up once and read before and after the language change, so its own
        // labels have to be updated in place.
        var card = Menu(app).PageScroller.Content!.SceneObject.Find("Page1/count_stars")!.GetRequiredComponent<PromotionalAppHandler>();

        Assert.Equal(("Cuenta estrellas", "Números y sumas bajo el cielo de la noche."), (card.Text("Title"), card.Text("Text")));
        app.Localization.ChangeLanguage("English");
        Assert.Equal(("Count the stars", "Numbers and sums under the night sky."), (card.Text("Title"), card.Text("Text")));
    }

    [Fact]
    public void AnEntryWithATwentyThousandLetterTitleWithoutASpaceIsDrawnCutOnTheHome()
    {
        // Without a space there is no word boundary to wrap at, so the title can only be cut.
        var longTitle = new string('W', 20_000);
        var shipped = ShippedPromotions()[0];
        // Only the title differs from a shipped entry, and it is the same in both languages, so
        // the result does not depend on the interface language.
        var entry = new Promotion(shipped.Name, shipped.AndroidPackageName, shipped.AppleAppId, new Dictionary<string, string> { ["es"] = longTitle, ["en"] = longTitle }, shipped.Text, shipped.Picture);
        using var app = new AppHost(configure: services => services.AddSingleton<IReadOnlyList<Promotion>>(_ => [entry]));
        app.CloseWelcome();

        app.Host.Step();

        // The layout keeps the full text even when it is cut, which is why the draw command can be
        // found by the whole title.
        var title = Assert.Single(app.Host.Renderer.LastFrame, command => command.Layout?.Text == longTitle).Layout!;
        Assert.True(title.IsTruncated);
        Assert.Single(title.Lines);
    }

    private static IReadOnlyList<Promotion> ShippedPromotions() =>
        PromotionLoader.Load(Path.Combine(AppHost.ContentFolder, AppServiceCollectionExtensions.PromotionsFolder), NullLogger.Instance);

    /// <summary>
    /// Looks under the home screen by path; a missing carousel makes the test fail here rather than
    /// return null.
    /// </summary>
    private static PromotionalMenu Menu(AppHost app) =>
        app.Screen(HomeScreen.Name).Find($"{PromotionsScreen.Name}/{PromotionsScreen.CarouselName}")!.GetRequiredComponent<PromotionalMenu>();

    private static UIRectangle Rectangle(AppHost app, string path) => app.Screen(HomeScreen.Name).Find(path)!.GetRequiredComponent<UIRectangle>();

    /// <summary>How many times the event reached the engine's service, app events and cloud analytics.</summary>
    private static (int Engine, int AppEvents, int Cloud) Counts(AppHost app, string name) =>
        (app.EventNames().Count(sent => sent == name), app.AppEvents.Events.Count(sent => sent.Name == name), app.CloudAnalytics.Events.Count(sent => sent.Name == name));
}
