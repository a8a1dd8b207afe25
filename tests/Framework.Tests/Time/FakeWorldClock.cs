/*
 * Lets a test decide when a world clock request completes: answers go to the oldest waiting
 * request, and Answer throws when none is waiting.
 */
using NorvikFramework.Time;

namespace Framework.Tests.Time;

/// <summary>Keeps each request until the test answers it.</summary>
internal sealed class FakeWorldClock : IWorldClock
{
    private readonly Queue<Action<WorldClockAnswer>> pending = new();

    public int RequestCount { get; private set; }

    public void Request(Action<WorldClockAnswer> completed)
    {
        RequestCount++;
        pending.Enqueue(completed);
    }

    public void Answer(WorldClockAnswer answer) => pending.Dequeue()(answer);
}
