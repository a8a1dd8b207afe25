using NorvikFramework.Utilities;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;

namespace NorvikFramework.Notifications;

/// <summary>
/// Binds the notifications switch to a <see cref="Toggle"/>: each time its panel shows, the toggle takes the
/// switch's state without animation; a flip by the user sets the switch.
/// </summary>
public sealed class NotificationsToggle : Component
{
    [Inject]
    private readonly NotificationsManager notificationsManager = null!;

    public Toggle? Toggle { get; set; }

    /// <summary>Sets the switch; setting its current value changes nothing.</summary>
    public void SetNotificationsState(bool status) => notificationsManager.Enabled = status;

    protected override void OnEnable() => RequireToggle().Initialize(notificationsManager.Enabled);

    protected override void Start()
    {
        RequireToggle().onChange += SetNotificationsState;
    }

    protected override void OnDestroy()
    {
        if (Toggle is not null)
        {
            Toggle.onChange -= SetNotificationsState;
        }
    }

    private Toggle RequireToggle() => Toggle ?? throw new InvalidOperationException($"{this} has no toggle.");
}
