namespace Platform.Engine.Text;

/// <summary>A font file, or the container that carries it, is not in a form this reader understands.</summary>
public sealed class FontFormatException : Exception
{
    public FontFormatException(string message)
        : base(message)
    {
    }

    public FontFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
