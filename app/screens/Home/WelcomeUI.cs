using Lumenvale.Managers;
using NorvikFramework.Utilities.Application.Android;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Services.Storage;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// The welcome panel: on the first launch it shows its picture and waits for its close button, which opens the
/// app; on every later launch it closes itself on its first frame, before it is ever drawn or its picture made.
/// </summary>
public sealed class WelcomeUI : Component
{
    public const string WelcomeKey = "welcome";

    /// <summary>The stored value that means the welcome was closed once.</summary>
    public const int IsHidden = 1;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly IPreferenceStore preferences = null!;

    [Inject]
    private readonly AndroidSystemBars systemBars = null!;

    public Button? CloseButton { get; set; }

    /// <summary>Where the welcome picture goes, and what makes it (drawing it takes long enough to be left out when not shown).</summary>
    public Image? Picture { get; set; }

    public Func<Sprite>? PictureSource { get; set; }

    protected override void Awake() =>
        (CloseButton ?? throw new InvalidOperationException($"{this} has no close button.")).onClick += Close;

    protected override void Start()
    {
        // The state of every ordinary screen of the app.
        systemBars.SetStatusBarState(BarState.TranslucentOverContent);
        systemBars.ApplyUI();
        if (preferences.GetInt(WelcomeKey, 0) == IsHidden)
        {
            Close();
        }
        else if (Picture is not null && PictureSource is not null)
        {
            Picture.Sprite = PictureSource();
        }
    }

    private void Close()
    {
        preferences.SetInt(WelcomeKey, IsHidden);
        lumenvaleManager.OpenApplication();
        SceneObject.SetActive(false);
    }
}
