namespace EndToEnd;

/// <summary>Which of the programs a test runs are not on PATH here.</summary>
internal static class InstalledTools
{
    public static IReadOnlyList<string> Missing(params string[] tools) =>
        [.. tools.Where(tool => Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(folder => File.Exists(Path.Combine(folder, tool))) != true)];

    public static string PathOf(string tool) =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Select(folder => Path.Combine(folder, tool)).FirstOrDefault(File.Exists)
        ?? throw new InvalidOperationException($"{tool} is not installed.");
}
