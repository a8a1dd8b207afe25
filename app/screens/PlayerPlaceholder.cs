using Lumenvale.Classes;
using Lumenvale.Managers;
using Platform.Injection;
using Platform.Scenes;
using Platform.UI;

namespace Lumenvale.UI;

/// <summary>
/// Stands in for the player screen until there is one: it names the video and goes back to the class list with
/// its close button or the back key (home on a later day). It plays nothing and stores nothing.
/// </summary>
public sealed class PlayerPlaceholder : Component, IVideoPlayerScreen
{
    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    public TextLabel? TitleText { get; set; }

    public TextLabel? DescriptionText { get; set; }

    public Button? CloseButton { get; set; }

    public void Initialize(Video video)
    {
        ArgumentNullException.ThrowIfNull(video);
        Require(TitleText).Text = video.Name ?? string.Empty;
        Require(DescriptionText).Text = video.Description ?? string.Empty;
    }

    protected override void Awake() => Require(CloseButton).onClick += Close;

    protected override void OnEnable()
    {
        lumenvaleManager.onEscapePressed += Close;
        lumenvaleManager.onTimeExceeded += GoHome;
    }

    protected override void OnDisable()
    {
        lumenvaleManager.onEscapePressed -= Close;
        lumenvaleManager.onTimeExceeded -= GoHome;
    }

    private static T Require<T>(T? widget)
        where T : class => widget ?? throw new InvalidOperationException($"The player placeholder has no {typeof(T).Name} set.");

    private void Close()
    {
        lumenvaleManager.OpenVideosScene();
        SceneObject.Destroy();
    }

    private void GoHome()
    {
        lumenvaleManager.OpenHomeScene();
        SceneObject.Destroy();
    }
}
