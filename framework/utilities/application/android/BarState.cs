namespace NorvikFramework.Utilities.Application.Android;

/// <summary>How a system bar (status at the top, navigation at the bottom) should look.</summary>
public enum BarState
{
    /// <summary>Leave this bar alone.</summary>
    Unknown = 0,

    /// <summary>Shown, with the content laid out beside it.</summary>
    Visible = 1,

    /// <summary>Shown, drawn over the content.</summary>
    VisibleOverContent = 2,

    /// <summary>Shown translucent, over the content.</summary>
    TranslucentOverContent = 3,

    Hidden = 4,
}
