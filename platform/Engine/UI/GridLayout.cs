using System.Numerics;
using Platform.Engine.Mathematics;

namespace Platform.Engine.UI;

/// <summary>
/// Puts the children in rows of equal cells, left to right and top to bottom, in child order. The number of
/// columns is fixed, or as many as fit the width; the rows are centred across the object.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(200f, 200f);
    private int columns;

    /// <summary>Every child's size, in reference pixels.</summary>
    public Vector2 CellSize
    {
        get => cellSize;
        set => cellSize = value.X > 0f && value.Y > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A cell is larger than 0×0.");
    }

    /// <summary>Space between rows; <see cref="LayoutGroup.Spacing"/> is the space between columns.</summary>
    public float RowSpacing { get; set; }

    /// <summary>Columns per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns
    {
        get => columns;
        set => columns = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Columns are zero (as many as fit) or more.");
    }

    /// <summary>The columns used for a given width.</summary>
    public int ColumnsFor(float width)
    {
        if (columns > 0)
        {
            return columns;
        }

        var inner = width - Padding.Horizontal;
        return Math.Max(1, (int)MathF.Floor((inner + Spacing + 0.001f) / (cellSize.X + Spacing)));
    }

    internal override void SizeChildren(Rect area, IReadOnlyList<UIRectangle> children)
    {
        foreach (var child in children)
        {
            child.PlaceFromTopLeft(Vector2.Zero, cellSize);
        }
    }

    internal override void Arrange(Rect area, IReadOnlyList<UIRectangle> children)
    {
        var perRow = ColumnsFor(area.Width);
        var rowWidth = (perRow * cellSize.X) + ((perRow - 1) * Spacing);
        var left = Padding.Left + MathF.Max(0f, (area.Width - Padding.Horizontal - rowWidth) / 2f);
        for (var i = 0; i < children.Count; i++)
        {
            var (row, column) = Math.DivRem(i, perRow);
            children[i].PlaceFromTopLeft(new Vector2(left + (column * (cellSize.X + Spacing)), Padding.Top + (row * (cellSize.Y + RowSpacing))), cellSize);
        }

        var rows = (children.Count + perRow - 1) / perRow;
        var height = rows == 0 ? 0f : (rows * cellSize.Y) + ((rows - 1) * RowSpacing);
        PreferredSize = new Vector2(rowWidth + Padding.Horizontal, height + Padding.Vertical);
    }
}
