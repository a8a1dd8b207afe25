using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Text;

namespace Platform.Engine.UI;

/// <summary>
/// The look the <see cref="UIFactory"/> gives controls: warm, bright and calm colours, the Inter weights, a clear
/// ladder of text sizes and generous, touch-sized measures (reference pixels; buttons at least 88 tall). One accent
/// colour leads; <see cref="WithAccent"/> makes the same look in another.
/// </summary>
public sealed record UITheme
{
    public static UITheme Default { get; } = new();

    /// <summary>The page behind everything: a warm cream.</summary>
    public Color Background { get; init; } = Color.FromBytes(0xFF, 0xF6, 0xE9);

    /// <summary>Cards and rows.</summary>
    public Color Surface { get; init; } = Color.White;

    public Color Ink { get; init; } = Color.FromBytes(0x2B, 0x2D, 0x42);

    /// <summary>Secondary text.</summary>
    public Color InkSoft { get; init; } = Color.FromBytes(0x6E, 0x6A, 0x7C);

    public Color Accent { get; init; } = Color.FromBytes(0xF2, 0x6B, 0x3A);

    /// <summary>A pale wash of the accent, for quiet buttons and selected rows.</summary>
    public Color AccentSoft { get; init; } = Color.FromBytes(0xFD, 0xE5, 0xDA);

    /// <summary>What shows on the accent.</summary>
    public Color OnAccent { get; init; } = Color.White;

    /// <summary>Done and watched.</summary>
    public Color Success { get; init; } = Color.FromBytes(0x2E, 0x9E, 0x6B);

    /// <summary>Tracks of sliders and switches, and the panels behind choices.</summary>
    public Color Track { get; init; } = Color.FromBytes(0xEE, 0xE3, 0xD6);

    /// <summary>The empty part of a progress bar: 3.2:1 against the surface, so an unwatched video's bar is seen.</summary>
    public Color ProgressTrack { get; init; } = Color.FromBytes(0x9C, 0x8D, 0x7E);

    public Color Outline { get; init; } = Color.FromBytes(0xE4, 0xD6, 0xC6);

    public Color ShadowColor { get; init; } = new(0.36f, 0.22f, 0.10f, 0.14f);

    public Font Regular { get; init; } = FontLibrary.Default.Regular;

    public Font Medium { get; init; } = FontLibrary.Default.Medium;

    public Font SemiBold { get; init; } = FontLibrary.Default.SemiBold;

    public Font Bold { get; init; } = FontLibrary.Default.Bold;

    public float TitleSize { get; init; } = 64f;

    public float HeadingSize { get; init; } = 46f;

    public float BodySize { get; init; } = 36f;

    public float CaptionSize { get; init; } = 28f;

    public float ButtonTextSize { get; init; } = 40f;

    /// <summary>Height of a button, at least the 88-pixel touch target.</summary>
    public float ButtonHeight { get; init; } = 112f;

    public float CornerRadius { get; init; } = 36f;

    /// <summary>Space between neighbours.</summary>
    public float Spacing { get; init; } = 28f;

    /// <summary>Space inside cards and along the screen's edges.</summary>
    public float Margin { get; init; } = 48f;

    /// <summary>The soft shadow under cards.</summary>
    public Shadow CardShadow => new(ShadowColor, new Vector2(0f, 8f), 36f);

    /// <summary>The same look led by another colour (one per programme, say).</summary>
    public UITheme WithAccent(Color accent) => this with { Accent = accent, AccentSoft = Color.Lerp(Color.White, accent, 0.16f).WithAlpha(1f) };
}
