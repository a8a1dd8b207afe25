using System.Collections;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace NorvikFramework.Warnings;

/// <summary>
/// A transient pop-up on the root of the warning template. It fades in, stays, fades out and destroys
/// itself; a tap destroys it at once, and its pending wait and fades go with it. The fades and the wait
/// run on real time, so a paused game clock never leaves a warning stuck on screen.
/// </summary>
public sealed class Warning : Component
{
    public const float DefaultFadeDuration = 0.25f;
    public const float DefaultDuration = 2f;

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    /// <summary>The group that fades the whole warning; transparent in the template.</summary>
    public OpacityGroup? WarningOpacityGroup { get; set; }

    /// <summary>Covers the warning; a tap removes it.</summary>
    public Button? WarningButton { get; set; }

    /// <summary>Shows the message.</summary>
    public TextLabel? WarningText { get; set; }

    /// <summary>Length of the fade in and of the fade out, in seconds.</summary>
    public float FadeDuration { get; set; } = DefaultFadeDuration;

    /// <summary>Seconds the warning stays fully visible before it fades out.</summary>
    public float Duration { get; set; } = DefaultDuration;

    /// <summary>The text the warning shows.</summary>
    public string Message { get; private set; } = string.Empty;

    /// <summary>Starts the warning's life: shows the message (translated when asked) and fades in.</summary>
    public void Appear(string message, bool localize = false)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (WarningButton is { } button)
        {
            button.onClick += DestroyWarning;
        }

        Message = localize ? localizationManager.GetTranslation(message) : message;
        if (WarningText is { } text)
        {
            text.Text = Message;
        }

        Group.TweenAlpha(1f, FadeDuration).SetUnscaled().OnComplete(() => StartRoutine(Disappear()));
    }

    /// <summary>Waits while the warning is fully visible, then fades it out and destroys it.</summary>
    public IEnumerator Disappear()
    {
        yield return new WaitForRealSeconds(Duration);
        Group.TweenAlpha(0f, FadeDuration).SetUnscaled().OnComplete(DestroyWarning);
    }

    /// <summary>Removes the warning at once; what the tap on the warning does.</summary>
    public void DestroyWarning() => SceneObject.Destroy();

    private OpacityGroup Group => WarningOpacityGroup ?? throw new InvalidOperationException($"{this} has no opacity group to fade.");
}
