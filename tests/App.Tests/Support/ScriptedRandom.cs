namespace App.Tests.Support;

/// <summary>A random source that answers the numbers it was given, in order, so a test chooses the challenge.</summary>
internal sealed class ScriptedRandom(params int[] script) : Random
{
    private readonly Queue<int> numbers = new(script);

    public override int Next(int maxValue)
    {
        if (!numbers.TryDequeue(out var number))
        {
            throw new InvalidOperationException("The test gave no more random numbers.");
        }

        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(number, maxValue);
        return number;
    }
}
