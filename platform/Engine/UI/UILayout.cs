/*
 * Walks a canvas's object tree recursively, handing each node its own area and its parent's. Sizes
 * set by a group go down before the recursion; sizes chosen by fitters are written to the
 * UIRectangle after it, so a parent's Arrange already sees them. Nothing is kept here between
 * runs.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;

namespace Platform.Engine.UI;

/// <summary>
/// Runs the layout groups and size fitters of a canvas, from the top down: a group sizes its children,
/// each child lays out its own content, then the group places the children and an object with a fitter
/// takes the size of its content.
/// </summary>
internal static class UILayout
{
    public static void Run(Canvas canvas)
    {
        var area = Rect.FromPositionAndSize(Vector2.Zero, canvas.Size);
        LayOut(canvas.SceneObject, area, area, canvas.Scale);
    }

    private static void LayOut(SceneObject node, Rect area, Rect parentArea, float scale)
    {
        var group = node.GetComponent<LayoutGroup>();
        List<UIRectangle>? placed = null;
        if (group is { IsActiveAndEnabled: true })
        {
            placed = [];
            foreach (var child in node.ChildList)
            {
                if (LayoutGroup.Takes(child) && child.GetComponent<UIRectangle>() is { } childRectangle)
                {
                    placed.Add(childRectangle);
                }
            }

            group.SizeChildren(area, placed);
        }

        foreach (var child in node.ChildList)
        {
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                // Worked out after SizeChildren, so it reflects sizes the group has just set. A
                // child without a rectangle passes its parent's area on unchanged.
                var childArea = child.GetComponent<UIRectangle>() is { } childRectangle ? childRectangle.RectWithin(area) : area;
                LayOut(child, childArea, area, scale);
            }
        }

        if (placed is not null)
        {
            group!.Arrange(area, placed);
        }

        if (node.GetComponent<ContentSizeFitter>() is { } fitter && node.GetComponent<UIRectangle>() is { } rectangle)
        {
            Fit(fitter, rectangle, group, area, parentArea, scale);
        }
    }

    private static void Fit(ContentSizeFitter fitter, UIRectangle rectangle, LayoutGroup? group, Rect area, Rect parentArea, float scale)
    {
        Vector2 wanted;
        if (group is { IsActiveAndEnabled: true })
        {
            wanted = group.PreferredSize;
        }
        else if (rectangle.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            // A fitted width is measured without limit; otherwise the present width bounds the
            // text and the height follows from it.
            wanted = label.GetPreferredSize(fitter.FitWidth ? float.PositiveInfinity : area.Width, scale);
        }
        else
        {
            return;
        }

        // The anchors already span part of the parent, so Size holds only the difference: anchors
        // 0 to 1 across a parent 400 wide, with 150 wanted, give 150 - 400 = -250. Equal anchors
        // give no stretch.
        var stretch = (rectangle.AnchorMax - rectangle.AnchorMin) * parentArea.Size;
        rectangle.Size = new Vector2(
            fitter.FitWidth ? wanted.X - stretch.X : rectangle.Size.X,
            fitter.FitHeight ? wanted.Y - stretch.Y : rectangle.Size.Y);
    }
}
