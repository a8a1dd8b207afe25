/*
 * Checks how a canvas and its text adapt to window size. The first test builds a grid of cards on
 * a canvas in Reflow mode and compares scale, canvas size and column count for a range of windows;
 * the second uses the host's usual canvas to check the lower limit on text size. Both give the
 * window size to UIHost.Create, and expected sizes in window pixels are canvas sizes times the
 * canvas scale.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Platform.Tests.Engine.UI;

public sealed class ReflowCanvasTests
{
    // Window → scale, canvas size (reference pixels) and columns of 460-wide cards in the grid across it.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f, 2)] // the default window: as authored
    [InlineData(1080, 1920, 1f, 1080f, 1920f, 2)]
    [InlineData(540, 743, 0.5f, 1080f, 1486f, 2)] // a 1366×768 screen: shorter, text as on the default window
    [InlineData(540, 575, 0.3993f, 1352.3f, 1440f, 2)] // an 800×600 screen: never shorter than three quarters
    [InlineData(1400, 1000, 0.5208f, 2688f, 1920f, 5)] // wide: more cards, not bigger ones
    [InlineData(1920, 1055, 0.5495f, 3494.2f, 1920f, 6)]
    [InlineData(360, 640, 0.3333f, 1080f, 1920f, 2)] // the smallest window
    public void AReflowCanvasCoversTheWindowAndItsGridTakesTheColumnsItsWidthHolds(int width, int height, float scale, float canvasWidth, float canvasHeight, int columns)
    {
        using var host = UIHost.Create(
            root =>
            {
                root.GetRequiredComponent<Canvas>().ScaleMode = CanvasScaleMode.Reflow;
                var grid = UIFactory.Rectangle("Grid");
                root.AddChild(grid);
                grid.Rectangle().Stretch();
                var layout = grid.AddComponent<GridLayout>();
                layout.CellSize = new Vector2(460f, 400f);
                layout.Spacing = 32f;
                layout.Padding = new Padding(48f, 16f, 48f, 96f);
                // Eight cards are more than the widest case's six columns, so the first row is
                // full and the grid has to wrap.
                for (var card = 0; card < 8; card++)
                {
                    UIFactory.Rectangle("Card" + card).In(grid);
                }
            },
            width,
            height);
        var canvas = host.FindObject("Canvas").GetRequiredComponent<Canvas>();
        // Positions are read from the rectangles below, so layout has to be up to date first.
        host.Screen.LayOut();

        Assert.Equal(scale, canvas.Scale, 3);
        Assert.Equal(canvasWidth, canvas.Size.X, 0);
        Assert.Equal(canvasHeight, canvas.Size.Y, 0);
        Assert.Equal(new Platform.Engine.Mathematics.Rect(0f, 0f, width, height), canvas.ScreenArea);
        var cards = Enumerable.Range(0, 8).Select(card => host.FindObject("Card" + card).Rectangle().WorldRect).ToList();
        // Cards sharing the first card's Y form the top row, and their number is the column count.
        Assert.Equal(columns, cards.Count(card => card.Y == cards[0].Y));
        Assert.All(cards, card => Assert.Equal(460f * scale, card.Width, 1));
    }

    /// <summary>
    /// The window is a third of the reference size. The title becomes 80 / 3 = 26.7 pixels, while
    /// the caption would be 20 / 3 = 6.7 and is raised to the least size.
    /// </summary>
    [Fact]
    public void NoTextSetsBelowTwelveWindowPixelsHoweverSmallItsCanvas()
    {
        using var host = UIHost.Create(
            canvas =>
            {
                UIFactory.Label("Caption", "Segundo grado", UITheme.Default, 20f).In(canvas).Rectangle().Place(Vector2.Zero, Vector2.Zero, new Vector2(600f, 100f));
                UIFactory.Label("Title", "Segundo grado", UITheme.Default, 80f).In(canvas).Rectangle().Place(Vector2.Zero, new Vector2(0f, 200f), new Vector2(600f, 100f));
            },
            360,
            640);

        Assert.Equal(TextLabel.LeastPixelSize, host.Find<TextLabel>("Caption").Layout.Style.Size);
        Assert.Equal(80f / 3f, host.Find<TextLabel>("Title").Layout.Style.Size, 3);
    }
}
