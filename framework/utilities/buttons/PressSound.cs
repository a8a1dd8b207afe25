using NorvikFramework.Audio;
using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Audio;

namespace NorvikFramework.Utilities.Buttons;

/// <summary>
/// Plays an effect when the button on its object is clicked, or, on an object without a button, when a press
/// that began on the object is let go over it without a drag. The manager keeps a quick repeat from sounding twice.
/// </summary>
public sealed class PressSound : Component, IPointerDownHandler, IPointerUpHandler
{
    [Inject]
    private AudioManager audioManager = null!;

    private AudioClip? sound;
    private Button? button;
    private bool pressedHere;

    public AudioClip? Sound
    {
        get => sound;
        set => sound = value;
    }

    public void OnPointerDown(PointerEventData eventData) => pressedHere = true;

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var released = pressedHere;
        pressedHere = false;
        if (released && button is null && !eventData.IsDragging && IsOverThis(eventData.CurrentObject))
        {
            Pressed();
        }
    }

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.onClick += Pressed;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null)
        {
            button.onClick -= Pressed;
        }
    }

    private bool IsOverThis(SceneObject? released)
    {
        for (var current = released; current is not null; current = current.Parent)
        {
            if (ReferenceEquals(current, SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    private void Pressed() => audioManager.PlaySound(sound);
}
