using Platform.Engine.Input;

namespace Platform.Engine.Hosting;

/// <summary>Dispatches nothing; components can still read the frame's input from <see cref="InputState"/>.</summary>
public sealed class NullInputDispatcher : IInputDispatcher
{
    public void Dispatch(InputFrame input)
    {
    }
}
