using Platform.Engine.Input;

namespace Platform.Engine.Hosting;

/// <summary>Input written by a test: each queued frame is what one frame polls; an empty queue polls nothing.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<InputFrame> frames = new();

    public int Pending => frames.Count;

    public void Enqueue(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frames.Enqueue(frame);
    }

    /// <summary>Queues one frame in which the key goes down.</summary>
    public void PressKey(Key key) => Enqueue(new InputFrame { KeysPressed = new HashSet<Key> { key } });

    public InputFrame Poll() => frames.Count > 0 ? frames.Dequeue() : InputFrame.Empty;
}
