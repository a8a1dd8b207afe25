namespace Lumenvale.StoreWriter;

/// <summary>The text written with each round, so a reader can tell a whole document from a torn one.</summary>
public static class StorePayload
{
    public static string For(long round, int length)
    {
        var stamp = round.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";";
        return string.Concat(Enumerable.Repeat(stamp, (length / stamp.Length) + 1))[..length];
    }
}
