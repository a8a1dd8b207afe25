namespace NorvikFramework.Localization;

/// <summary>A language the term table does not hold; raised and handled inside <see cref="LocalizationManager.ChangeLanguage"/>.</summary>
public sealed class LanguageNotFoundException : Exception
{
    public LanguageNotFoundException()
    {
    }

    public LanguageNotFoundException(string message)
        : base(message)
    {
    }

    public LanguageNotFoundException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
