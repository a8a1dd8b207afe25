/*
 * Checks that the recording bridge keeps a bounded history: once more than KeptCalls calls are
 * made, the oldest drop out and the rest stay in call order.
 */
using Platform.Services.Android;

namespace Platform.Tests.Services.Android;

public sealed class RecordingJavaBridgeTests
{
    [Fact]
    public void OnlyTheLatestCallsAreKeptInOrder()
    {
        var bridge = new RecordingJavaBridge(_ => { });
        var window = bridge.GetStaticObject("com.example.Player", "window");
        for (var i = 0; i < RecordingJavaBridge.KeptCalls + 10; i++)
        {
            window.Call("setFlags", i);
        }

        var calls = bridge.Calls;
        Assert.Equal(RecordingJavaBridge.KeptCalls, calls.Count);
        // The loop makes ten calls too many, so arguments 0 to 9 are gone and the first kept one
        // is 10.
        Assert.Equal(Enumerable.Range(10, RecordingJavaBridge.KeptCalls), calls.Select(call => (int)call.Arguments[0]));
    }
}
