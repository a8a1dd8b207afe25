using Platform.Engine.Input;

namespace Platform.Engine.Hosting;

/// <summary>Turns the polled input into pointer and key events on the scene's objects, in the loop's dispatch step.</summary>
public interface IInputDispatcher
{
    void Dispatch(InputFrame input);
}
