namespace Lumenvale.Content;

/// <summary>
/// The programme keys: a grade's programme at the curriculum service, the menus and panels named after it, and
/// the analytics events that carry it. "spanish" marks the Spanish-language programme; every other is English.
/// </summary>
public static class ProgrammeKeys
{
    public const string Spanish = "spanish";
    public const string English = "english";
}
