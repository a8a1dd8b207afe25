namespace EndToEnd;

/// <summary>Polls for a state an outside process brings about, failing the test if it has not come in time.</summary>
internal static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    public static void Holds(Func<bool> condition, string failure)
    {
        var until = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, failure);
            Thread.Sleep(100);
        }
    }
}
