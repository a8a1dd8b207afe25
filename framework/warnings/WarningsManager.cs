using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Engine.Scenes;

namespace NorvikFramework.Warnings;

/// <summary>Shows transient warnings: each call puts one more copy of the warning template at the top level of the current scene.</summary>
public sealed class WarningsManager
{
    private readonly SceneManager scenes;
    private readonly ComponentTemplate<Warning> warningTemplate;
    private readonly ILogger logger;

    public WarningsManager(SceneManager scenes, ComponentTemplate<Warning> warningTemplate, ILogger<WarningsManager>? logger = null)
    {
        this.scenes = scenes ?? throw new ArgumentNullException(nameof(scenes));
        this.warningTemplate = warningTemplate ?? throw new ArgumentNullException(nameof(warningTemplate));
        this.logger = logger ?? (ILogger)NullLogger.Instance;
    }

    /// <summary>Shows <paramref name="message"/>, or its translation when <paramref name="localize"/> is set; returns at once.</summary>
    public void ShowWarning(string message, bool localize = false)
    {
        ArgumentNullException.ThrowIfNull(message);
        scenes.Instantiate(warningTemplate).Appear(message, localize);
    }

    /// <summary>Fills the composite format <paramref name="message"/> with <paramref name="data"/>, then shows it as above.</summary>
    public void ShowWarning(string message, bool localize, string[] data)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(data);
        ShowWarning(Fill(message, data), localize);
    }

    private string Fill(string message, string[] data)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, message, data);
        }
        catch (FormatException exception)
        {
            // A warning is still worth showing with its placeholders in place.
            logger.LogError(exception, "The warning \"{Message}\" does not fit its {Count} item(s); it is shown as written", message, data.Length);
            return message;
        }
    }
}
