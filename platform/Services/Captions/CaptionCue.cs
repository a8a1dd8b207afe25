namespace Platform.Services.Captions;

/// <summary>One caption: plain text (its lines joined by a line break, markup taken out) shown from <see cref="Start"/> until <see cref="End"/>.</summary>
public sealed record CaptionCue(TimeSpan Start, TimeSpan End, string Text)
{
    public bool IsShownAt(TimeSpan time) => time >= Start && time < End;
}
