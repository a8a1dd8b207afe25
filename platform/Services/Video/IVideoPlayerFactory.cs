namespace Platform.Services.Video;

/// <summary>Makes a fresh player for each video the app opens.</summary>
public interface IVideoPlayerFactory
{
    IVideoPlayer Create();
}
