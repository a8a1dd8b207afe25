using Platform.Engine.Input;

namespace Platform.Engine.Hosting;

/// <summary>A source that never reports input.</summary>
public sealed class NullInputSource : IInputSource
{
    public InputFrame Poll() => InputFrame.Empty;
}
