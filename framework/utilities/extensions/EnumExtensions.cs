namespace NorvikFramework.Utilities.Extensions;

/// <summary>Lower-case member names of an enumeration, all of them, or a random member.</summary>
public static class EnumExtensions<T>
    where T : struct, Enum
{
    /// <summary>The lower-case name of the member whose value is <paramref name="index"/>.</summary>
    public static string GetEnumName(int index)
    {
        var name = Enum.GetName((T)Enum.ToObject(typeof(T), index))
            ?? throw new ArgumentOutOfRangeException(nameof(index), index, $"{typeof(T).Name} has no member with this value.");
        return name.ToLowerInvariant();
    }

    /// <summary>The lower-case names of all members, in ascending order of value.</summary>
    public static List<string> GetEnumsAsStringList() =>
        [.. SortedValues().Select(value => value.ToString().ToLowerInvariant())];

    public static T GetRandomEnum() => GetRandomEnum(Random.Shared);

    /// <summary>A member chosen uniformly by <paramref name="random"/>.</summary>
    public static T GetRandomEnum(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var values = SortedValues();
        return values[random.Next(0, values.Length)];
    }

    /// <summary>The value of the member named <paramref name="enumString"/>, in any letter case.</summary>
    public static int GetEnumByName(string enumString)
    {
        ArgumentNullException.ThrowIfNull(enumString);
        var member = Enum.GetNames<T>().FirstOrDefault(name => string.Equals(name, enumString.Trim(), StringComparison.OrdinalIgnoreCase))
            ?? throw new ArgumentException($"{typeof(T).Name} has no member named '{enumString}'.", nameof(enumString));
        return Convert.ToInt32(Enum.Parse<T>(member), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static T[] SortedValues() =>
        [.. Enum.GetValues<T>().OrderBy(value => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture))];
}
