namespace Platform.Engine.Hosting;

/// <summary>A clock that moves only when told to, so timed behaviour is tested exactly.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    private long ticks;

    public TimeSpan Elapsed => TimeSpan.FromTicks(Interlocked.Read(ref ticks));

    public void Advance(TimeSpan amount)
    {
        if (amount < TimeSpan.Zero)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "Time cannot run backwards.");
        }

        Interlocked.Add(ref ticks, amount.Ticks);
    }
}
