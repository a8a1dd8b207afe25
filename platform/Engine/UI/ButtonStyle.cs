namespace Platform.Engine.UI;

/// <summary>How loud a button made by the <see cref="UIFactory"/> is.</summary>
public enum ButtonStyle
{
    /// <summary>The main action: filled with the accent colour.</summary>
    Primary,

    /// <summary>A second action: a pale wash of the accent with accent text.</summary>
    Secondary,

    /// <summary>A quiet action: the surface colour with an outline.</summary>
    Plain,
}
