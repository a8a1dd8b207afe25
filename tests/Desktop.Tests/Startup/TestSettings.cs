using Microsoft.Extensions.Configuration;

namespace Lumenvale.Desktop.Tests.Startup;

/// <summary>The program's own settings file with the overrides a test names, as the environment would give them.</summary>
internal static class TestSettings
{
    public static IConfiguration With(params (string Key, string? Value)[] overrides) => new ConfigurationBuilder()
        .SetBasePath(AppContext.BaseDirectory)
        .AddJsonFile(Path.Combine("content", "settings.json"), optional: false)
        .AddInMemoryCollection(overrides.Select(pair => KeyValuePair.Create(pair.Key, pair.Value)))
        .Build();
}
