namespace Platform.Services.Audio;

/// <summary>A one-shot that <see cref="RecordingAudioDevice"/> was asked to play.</summary>
public sealed record RecordedOneShot(AudioClip Clip, float Volume);
