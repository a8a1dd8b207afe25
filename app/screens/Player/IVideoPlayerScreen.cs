using Lumenvale.Classes;

namespace Lumenvale.UI;

/// <summary>The player screen a video row opens: a fresh copy is made for each video, then told which video to play.</summary>
public interface IVideoPlayerScreen
{
    void Initialize(Video video);
}
