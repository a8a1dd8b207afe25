using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// The overlay of controls over a playing video. A tap on the video shows it and another hides it; once
/// shown it hides itself after <see cref="TimeToClose"/> seconds without a touch. It sits on a transparent
/// area over the whole video, so it hears taps whether its controls show or not; the controls themselves
/// are the <see cref="Controls"/> group, which fades in and out and takes the pointer only while shown. A tap
/// on the seek bar's place while the controls are hidden shows them and seeks there at once.
/// </summary>
public sealed class VideoHover : Component, IPointerDownHandler
{
    /// <summary>Seconds the controls take to fade in or out.</summary>
    public const float ShowTime = 0.25f;

    private VideoController? videoController;
    private Tween? fade;
    private bool isActive;
    private float timer;

    /// <summary>Pauses the video.</summary>
    public Button? PauseButton { get; set; }

    /// <summary>The seek bar among the controls.</summary>
    public Slider? SeekBar { get; set; }

    /// <summary>The controls the overlay shows and hides.</summary>
    public OpacityGroup? Controls { get; set; }

    /// <summary>Idle seconds after which a shown overlay hides.</summary>
    public float TimeToClose { get; set; } = 2f;

    /// <summary>Whether the overlay is shown.</summary>
    public bool IsActive => isActive;

    /// <summary>Seconds since the overlay was last shown or touched.</summary>
    public float IdleTime => timer;

    /// <summary>Shows a hidden overlay or hides a shown one.</summary>
    public void ToggleVideo()
    {
        timer = 0f;
        isActive = !isActive;
        Show(isActive);
    }

    /// <summary>Starts the idle time again, as a touch on one of the controls does.</summary>
    public void ResetTime() => timer = 0f;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Before playback starts there is nothing to control.
        if (!videoController!.IsStarted)
        {
            return;
        }

        var seekBar = SeekBar!;
        var seeks = !isActive && seekBar.Interactable && seekBar.SceneObject.GetRequiredComponent<UIRectangle>().ContainsScreenPoint(eventData.Position);
        ToggleVideo();
        if (seeks)
        {
            seekBar.SetValueAt(eventData.Position);
        }
    }

    protected override void Awake()
    {
        videoController = GetComponentInParent<VideoController>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} must be inside a player.");
        if (PauseButton is null || Controls is null || SeekBar is null)
        {
            throw new InvalidOperationException($"{this} needs its pause button, its seek bar and its controls.");
        }

        PauseButton.onClick += videoController.PauseVideo;
        Controls.Alpha = 0f;
        SetReachable(false);
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        timer += Clock.DeltaTime;
        if (timer >= TimeToClose)
        {
            timer = 0f;
            ToggleVideo();
        }
    }

    private void Show(bool shown)
    {
        fade?.Kill();
        SetReachable(shown);
        fade = Controls!.TweenAlpha(shown ? 1f : 0f, ShowTime);
    }

    private void SetReachable(bool reachable)
    {
        Controls!.BlocksPointer = reachable;
        Controls.Interactable = reachable;
    }
}
