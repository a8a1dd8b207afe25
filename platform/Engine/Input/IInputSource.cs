namespace Platform.Engine.Input;

/// <summary>Where the frame loop reads the user's input from: the window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Reads what happened since the previous call. Called once per frame on the main thread.</summary>
    InputFrame Poll();
}
