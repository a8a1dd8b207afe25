using Platform.Engine.Injection;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Audio;

/// <summary>
/// A volume slider with an icon beside it that shows on, or off when the volume is 0. Its kinds say which volume
/// it moves. The slider's minimum must be 0: its value is read as a fraction of its maximum.
/// </summary>
public abstract class AudioSlider : Component
{
    [Inject]
    protected AudioManager audioManager = null!;

    private Image? audioTypeImage;

    protected Slider? audioSlider;

    private Sprite? onSprite;
    private Sprite? offSprite;

    protected Action<float>? newValueSelected;
    protected Func<bool>? isMuted;

    public Image? AudioTypeImage
    {
        get => audioTypeImage;
        set => audioTypeImage = value;
    }

    public Slider? Slider
    {
        get => audioSlider;
        set => audioSlider = value;
    }

    public Sprite? OnSprite
    {
        get => onSprite;
        set => onSprite = value;
    }

    public Sprite? OffSprite
    {
        get => offSprite;
        set => offSprite = value;
    }

    /// <summary>Takes the first image and the first slider of the object and its children, depth first.</summary>
    public void Reset()
    {
        audioTypeImage = SceneObject.GetComponentInChildren<Image>(includeInactive: true);
        audioSlider = SceneObject.GetComponentInChildren<Slider>(includeInactive: true);
    }

    /// <summary>The shared first-frame steps: follow the slider, show the icon. Kinds move the slider first.</summary>
    protected override void Start()
    {
        var slider = RequireSlider();
        slider.onValueChanged += SetNewValue;
        UpdateSprite();
    }

    protected override void OnDestroy()
    {
        if (audioSlider is not null)
        {
            audioSlider.onValueChanged -= SetNewValue;
        }
    }

    protected void SetNewValue(float newValue)
    {
        newValueSelected?.Invoke(newValue / RequireSlider().MaxValue);
        UpdateSprite();
    }

    protected void UpdateSprite() => SetSprite(isMuted?.Invoke() == true ? offSprite : onSprite);

    protected void UpdateSliderPosition(float value) => RequireSlider().SetValueWithoutNotify(value);

    /// <summary>Where the slider stands for a channel volume: the volume over its maximum, clamped to 0…1, times the slider's maximum.</summary>
    protected float SliderValueFor(float volume, float maxVolume) => Math.Clamp(volume / maxVolume, 0f, 1f) * RequireSlider().MaxValue;

    private void SetSprite(Sprite? sprite)
    {
        if (audioTypeImage is not null)
        {
            audioTypeImage.Sprite = sprite;
        }
    }

    private Slider RequireSlider()
    {
        var slider = audioSlider ?? throw new InvalidOperationException($"{this} has no slider.");
        if (slider.MinValue != 0f || slider.MaxValue <= 0f)
        {
            throw new InvalidOperationException($"{this} needs a slider from 0 to a maximum above 0, not {slider.MinValue} to {slider.MaxValue}.");
        }

        return slider;
    }
}
