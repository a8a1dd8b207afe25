namespace NorvikFramework.Audio;

/// <summary>The sound volume's slider; its icon shows off while the sound volume is 0.</summary>
public sealed class SoundSlider : AudioSlider
{
    /// <summary>The manager's sound volume on the slider's scale.</summary>
    public float CurrentSoundVolumeValue => SliderValueFor(audioManager.SoundVolume, AudioManager.SoundMaxVolume);

    protected override void Awake()
    {
        isMuted = IsSoundMute;
        newValueSelected = SetSoundVolume;
    }

    protected override void Start()
    {
        UpdateSliderPosition(CurrentSoundVolumeValue);
        base.Start();
    }

    private void SetSoundVolume(float newValue) => audioManager.SetSoundVolume(newValue);

    private bool IsSoundMute() => audioManager.SoundVolume == 0f;
}
