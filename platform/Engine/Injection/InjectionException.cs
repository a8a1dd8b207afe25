namespace Platform.Engine.Injection;

/// <summary>A provided reference could not be filled: the message names the component and the field.</summary>
public sealed class InjectionException : Exception
{
    public InjectionException(string message)
        : base(message)
    {
    }

    public InjectionException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
