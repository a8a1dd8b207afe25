namespace Platform.Engine.Text;

/// <summary>A link over the characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> of a text.</summary>
public readonly record struct LinkSpan(string Id, int Start, int Length)
{
    public bool Contains(int index) => index >= Start && index < Start + Length;
}
