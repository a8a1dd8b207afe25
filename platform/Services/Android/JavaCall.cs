namespace Platform.Services.Android;

/// <summary>One call that would have reached Android: the object it was made on, the method and its arguments.</summary>
public sealed record JavaCall(string Target, string Method, IReadOnlyList<object> Arguments)
{
    public override string ToString() => $"{Target}.{Method}({string.Join(", ", Arguments.Select(Describe))})";

    private static string Describe(object argument) => argument is int number ? $"0x{number:X}" : argument.ToString() ?? string.Empty;
}
