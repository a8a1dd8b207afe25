using System.Collections;
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Routines;

namespace Platform.Engine.UI;

/// <summary>
/// A ring of dots that turns while something loads. It steps round <see cref="StepsPerSecond"/> times a second
/// rather than sliding, so a waiting screen draws a dozen frames a second instead of the full rate, and it stops
/// asking for frames while it is out of sight (scrolled away or hidden), starting again when drawn.
/// </summary>
public sealed class Spinner : Graphic
{
    public const int Dots = 12;

    private long lastDrawnFrame = -1;
    private bool ticking;

    public Color Color { get; set; } = Color.FromBytes(0xF2, 0x6B, 0x3A);

    public int StepsPerSecond { get; set; } = 12;

    /// <summary>The dot that leads, from 0 to <see cref="Dots"/> − 1, at a real time.</summary>
    public int StepAt(double realTime) => (int)(Math.Floor(realTime * StepsPerSecond) % Dots);

    protected internal override void Paint(UIPaintContext context, Rect area)
    {
        var renderer = context.Renderer;
        if (renderer.CurrentClip is { } clip && !clip.Overlaps(area))
        {
            return;
        }

        lastDrawnFrame = context.Frame;
        if (!ticking && IsActiveAndEnabled)
        {
            ticking = true;
            StartRoutine(Tick());
        }

        var size = MathF.Min(area.Width, area.Height);
        var centre = area.Center;
        var dot = size * 0.2f;
        var ring = (size - dot) / 2f;
        var lead = StepAt(context.RealTime);
        for (var i = 0; i < Dots; i++)
        {
            // Dots behind the leader fade and shrink, as a tail.
            var behind = ((lead - i) % Dots + Dots) % Dots;
            var fade = 1f - (behind / (float)Dots);
            var diameter = dot * (0.55f + (0.45f * fade));
            var angle = (i / (float)Dots * MathF.Tau) - (MathF.PI / 2f);
            var at = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ring);
            var colour = Shown(Color.WithAlpha(Color.A * (0.15f + (0.85f * fade))), context);
            renderer.FillRoundedRectangle(new Rect(at.X - (diameter / 2f), at.Y - (diameter / 2f), diameter, diameter), diameter / 2f, colour);
        }
    }

    protected override void OnDisable() => ticking = false;

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return new WaitForRealSeconds(1f / Math.Max(1, StepsPerSecond));

            // Not drawn in the last frame: out of sight, so stop until drawn again.
            if (lastDrawnFrame < Clock.FrameCount - 1)
            {
                ticking = false;
                yield break;
            }
        }
    }
}
