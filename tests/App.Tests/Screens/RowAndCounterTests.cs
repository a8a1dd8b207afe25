/*
 * Checks how a video's data becomes a row in the class list, and how the class counter composes
 * its text. Row builds a row from the template under a holder object, placed either directly in
 * the scene or under a given parent, and fills it through Initialize. The parent matters for the
 * wrapping test, which needs a canvas and a width to lay out text. Counter checks read the text
 * together with the position, since both depend on whether a grade total is set.
 */
using App.Tests.Support;
using Lumenvale.Classes;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Platform.Engine.Imaging;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace App.Tests.Screens;

public sealed class RowAndCounterTests
{
    /// <summary>
    /// A started minute counts as whole: 60 seconds is 1 min, 61 is 2 and 150, two and a half
    /// minutes, is 3. Zero stays 0 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 min")]
    [InlineData(1, "1 min")]
    [InlineData(42, "1 min")]
    [InlineData(60, "1 min")]
    [InlineData(61, "2 min")]
    [InlineData(150, "3 min")]
    [InlineData(3599, "60 min")]
    public void ARowShowsTheLengthInWholeMinutesRoundedUp(int seconds, string shown)
    {
        using var app = new AppHost();

        var row = Row(app, new Video { Name = "Las vocales", Description = "Reconocemos las vocales.", Duration = seconds });

        Assert.Equal(("Las vocales", "Reconocemos las vocales.", shown), (row.NameText!.Text, row.DescriptionText!.Text, row.DurationText!.Text));
    }

    /// <summary>
    /// The watched flag outranks the stored progress: 0.5 with the flag fills the bar to 1, while
    /// 0.4 without it stays 0.4.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, true, 1f)]
    [InlineData(false, 0.4f, false, 0.4f)]
    [InlineData(false, 0f, false, 0f)]
    public void AWatchedVideoShowsTheMarkAndAFullBarAndAnotherItsProgress(bool watched, float progress, bool mark, float bar)
    {
        using var app = new AppHost();

        var row = Row(app, new Video { Name = "Mi cuerpo", IsWatched = watched, Progress = progress });

        Assert.Equal((mark, bar), (row.FinishText!.ActiveSelf, row.FinishLine!.FillAmount));
    }

    [Fact]
    public void TheLastClassesRowsCarryTheBadgeInTheProgrammesLanguageAndATakenThumbnailIsShownWithoutADownload()
    {
        using var app = new AppHost();
        app.Lumenvale.SetGrade(app.Grade("2", "english"));
        // Two by two pixels at four bytes each need the 16 bytes.
        var thumbnail = new RgbaImage(2, 2, new byte[16]);

        var row = Row(app, new Video { Name = "Shapes", Thumbnail = thumbnail }, isLast: true);

        Assert.True(row.NewClassObject!.ActiveSelf);
        Assert.Equal("NEW CLASS", row.Text("NewClass/Badge/Label"));
        // Identity, not equal content, shows that the row uses the very image the video already
        // holds.
        Assert.Same(thumbnail, row.PreviewImage!.Sprite!.Image);
    }

    [Fact]
    public void ACounterWithNoGradeTotalShowsTheTotalsAndALanguageChangeWhileHiddenRecomposesItsText()
    {
        using var app = new AppHost();
        app.Lumenvale.SetGrade(app.Grade("1", "spanish"));
        var counter = app.Counter();
        // With a grade chosen but its class count at 0, the counter falls back to the total over
        // the grades and leaves out the grade's title.
        app.Classes.SetNumberOfClasses(0);
        counter.UpdateText();
        Assert.Equal(("0 de 17 clases terminadas", new System.Numerics.Vector2(40f, 0f)), (counter.CounterText!.Text, counter.CounterRectangle!.AnchoredPosition));

        app.Classes.SetNumberOfClasses(40);
        // Hidden before the language changes, so the new text has to be composed while the counter
        // is inactive.
        counter.Disable();
        app.Localization.ChangeLanguage("English");

        Assert.False(counter.SceneObject.ActiveSelf);
        // The grade's title stays Spanish because it belongs to the programme, while the rest
        // follows the interface language. The rectangle also moves from 40 to 120.
        Assert.Equal(("Primer grado: 0 of 40 classes finished", new System.Numerics.Vector2(120f, 0f)), (counter.CounterText.Text, counter.CounterRectangle.AnchoredPosition));
    }

    /// <summary>A copy of the row template in an active part of the scene, filled with <paramref name="video"/>.</summary>
    [Theory]
    [InlineData("Mi cuerpo", 1, false)]
    [InlineData("Review: Tables and bar graphs: practice (1/3)", 2, false)]
    [InlineData("Review: Tables and bar graphs, with a practice sheet for the whole family, and a song to sing at the end (1/3)", 2, true)]
    public void ARowsNameWrapsToASecondLineBeforeAnEllipsisAndTheDescriptionTakesWhatIsLeft(string name, int lines, bool cut)
    {
        using var app = new AppHost();
        var canvas = UIFactory.Canvas("List", LumenvaleLook.Theme);
        app.Scene.Add(canvas.SceneObject);
        var row = Row(app, new Video { Name = name, Description = "Reconocemos las vocales en palabras conocidas y practicamos su trazo." }, parent: canvas.SceneObject);
        // Where a name wraps depends on the row's width, so the row is stretched across the canvas
        // before any frame is run.
        row.SceneObject.GetRequiredComponent<UIRectangle>().StretchWidth(0f, 0f, VideoRowTemplate.Height, 24f, 24f);

        // Layout results are read from the texts below, so frames must run first.
        app.Host.Step(2);

        var title = row.NameText!;
        var shown = title.Layout;
        var nameArea = title.SceneObject.GetRequiredComponent<UIRectangle>().CanvasRect;
        var descriptionArea = row.DescriptionText!.SceneObject.GetRequiredComponent<UIRectangle>().CanvasRect;
        Assert.Equal((lines, cut), (shown.Lines.Count, shown.IsTruncated));
        Assert.True(descriptionArea.Top >= nameArea.Bottom, "the description starts below the name");
        // Name and description share three lines: a name of one line leaves two, a name of two
        // leaves one.
        Assert.True(row.DescriptionText.Layout.Lines.Count == 3 - lines, $"the description has {row.DescriptionText.Layout.Lines.Count} lines under a name of {lines}");
    }

    /// <summary>
    /// Builds and fills a row, choosing the first Spanish grade if the test has not set one. A
    /// grade set beforehand is kept, which the badge test relies on for its English label.
    /// </summary>
    private static VideoHandler Row(AppHost app, Video video, bool isLast = false, SceneObject? parent = null)
    {
        if (app.Lumenvale.CurrentGrade is null)
        {
            app.Lumenvale.SetGrade(app.Grade("1", "spanish"));
        }

        var holder = new SceneObject("Rows");
        if (parent is null)
        {
            app.Scene.Add(holder);
        }
        else
        {
            parent.AddChild(holder);
            // Under a canvas the holder needs a rectangle of its own, stretched to the parent, for
            // the row to have an area to fill.
            holder.AddComponent<UIRectangle>().Stretch();
        }

        var row = app.Scene.Instantiate(VideoRowTemplate.Create(), holder);
        row.Initialize(video, isLast);
        return row;
    }
}
