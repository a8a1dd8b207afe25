namespace Platform.Engine.Hosting;

/// <summary>Real time elapsed since the engine started; the frame loop samples it once per frame.</summary>
public interface ITimeSource
{
    TimeSpan Elapsed { get; }
}
