using System.Globalization;
using Lumenvale.Managers;
using NorvikFramework.Analytics;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using static Lumenvale.Analytics.Analytics;

namespace Lumenvale.UI;

/// <summary>The list of interface languages: one entry per language, named like it; the current one carries the mark.</summary>
public sealed class LanguageMenu : Component
{
    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    [Inject]
    private readonly AnalyticsManager analyticsManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    /// <summary>Position among the container's children of the entry that carries the mark.</summary>
    private int lastIndex;

    /// <summary>Holds the entries.</summary>
    public SceneObject? Container { get; set; }

    /// <summary>The entry of the current language.</summary>
    public LanguageHandler CurrentHandler => HandlerAt(CurrentIndex);

    protected override void Awake()
    {
        localizationManager.changedLanguage += OnLanguageChanged;
        lastIndex = CurrentIndex;
        for (var i = 0; i < Entries.Count; i++)
        {
            if (i == lastIndex)
            {
                HandlerAt(i).Enable();
            }
            else
            {
                HandlerAt(i).Disable();
            }
        }
    }

    protected override void OnDestroy() => localizationManager.changedLanguage -= OnLanguageChanged;

    private IReadOnlyList<SceneObject> Entries => (Container ?? throw new InvalidOperationException($"{this} has no container.")).Children;

    private int CurrentIndex
    {
        get
        {
            var entries = Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Name == localizationManager.CurrentLanguage)
                {
                    return i;
                }
            }

            throw new InvalidOperationException($"{this} has no entry for the language '{localizationManager.CurrentLanguage}'.");
        }
    }

    private LanguageHandler HandlerAt(int index) => Entries[index].GetRequiredComponent<LanguageHandler>();

    /// <summary>
    /// Choosing the language that is already current sends the event again and changes nothing else; a new language
    /// plans the reminder again, since its texts are translated when it is scheduled.
    /// </summary>
    private void OnLanguageChanged()
    {
        analyticsManager.Send(string.Format(CultureInfo.InvariantCulture, EventLanguageChanged, localizationManager.CurrentLanguage.ToLowerInvariant()));
        var index = CurrentIndex;
        if (index == lastIndex)
        {
            return;
        }

        HandlerAt(lastIndex).Disable();
        lastIndex = index;
        HandlerAt(index).Enable();
        lumenvaleManager.ScheduleNotification();
    }
}
