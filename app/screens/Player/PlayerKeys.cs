using NorvikFramework.Video;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace Lumenvale.UI;

/// <summary>
/// The player's keys, beside its <see cref="VideoController"/> (which reads Space, play and pause): Left and Right
/// seek <see cref="SeekStep"/> back and on, Escape or Backspace close as the close button does, and any key shows
/// the overlay of controls while the video plays, so the focus has something to land on. Space and the arrows are
/// the player's while it is open: they neither move nor press the keyboard's focus.
/// </summary>
public sealed class PlayerKeys : Component
{
    public static readonly TimeSpan SeekStep = TimeSpan.FromSeconds(10);

    [Inject]
    private readonly InputState input = null!;

    [Inject]
    private readonly FocusManager focus = null!;

    private VideoController controller = null!;
    private IVideoPlayer player = null!;
    private IDisposable? reservation;

    protected override void Awake()
    {
        controller = GetComponent<VideoController>() ?? throw new InvalidOperationException($"{this} needs a {nameof(VideoController)} on its object.");
        player = GetComponent<VideoPlayerView>()!.Player;
    }

    protected override void OnEnable() => reservation = focus.ReserveKeys(Key.Space, Key.Left, Key.Right);

    protected override void OnDisable()
    {
        reservation?.Dispose();
        reservation = null;
    }

    protected override void Update()
    {
        if (controller.IsClosing)
        {
            return;
        }

        if (input.WasPressed(Key.Escape) || input.WasPressed(Key.Backspace))
        {
            controller.Close(false);
            return;
        }

        if (!controller.IsStarted || input.Current.KeysPressed.Count == 0)
        {
            return;
        }

        var hover = controller.VideoHover!;
        if (controller.IsPaused || hover.IsActive)
        {
            hover.ResetTime();
        }
        else
        {
            hover.ToggleVideo();
        }

        var direction = (input.WasPressed(Key.Right) ? 1 : 0) - (input.WasPressed(Key.Left) ? 1 : 0);
        var length = player.Details?.Duration ?? TimeSpan.FromSeconds(controller.Video!.Duration);
        if (direction != 0 && length > TimeSpan.Zero && float.IsFinite(player.Progress))
        {
            var target = player.Progress + (float)(direction * SeekStep / length);
            controller.SeekBar!.Value = Math.Clamp(target, 0f, 1f);
        }
    }
}
