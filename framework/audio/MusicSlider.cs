namespace NorvikFramework.Audio;

/// <summary>The music volume's slider; its icon shows off while the music volume is 0.</summary>
public sealed class MusicSlider : AudioSlider
{
    /// <summary>The manager's music volume on the slider's scale.</summary>
    public float CurrentMusicVolumeValue => SliderValueFor(audioManager.MusicVolume, AudioManager.MusicMaxVolume);

    protected override void Awake()
    {
        isMuted = IsMusicMute;
        newValueSelected = SetMusicVolume;
    }

    protected override void Start()
    {
        UpdateSliderPosition(CurrentMusicVolumeValue);
        base.Start();
    }

    private void SetMusicVolume(float newValue) => audioManager.SetMusicVolume(newValue);

    private bool IsMusicMute() => audioManager.MusicVolume == 0f;
}
