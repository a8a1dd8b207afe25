using NorvikFramework.Data;

namespace Lumenvale.Classes;

/// <summary>The cached curriculum: every grade in which a week's class list was ever opened, by grade identifier.</summary>
public sealed class Data : IRestorableRecord<Data>
{
    public const string GradesKey = "grades";

    private OrderedDictionary<string, Grade> grades = [];

    public OrderedDictionary<string, Grade> Grades
    {
        get => grades;
        set => grades = value ?? [];
    }

    /// <summary>A stored null names no entry: it is left out, as a missing one is.</summary>
    public static Data FromStored(StoredNode node) => new() { Grades = node.RecordMap<Grade>(GradesKey) };

    public OrderedDictionary<string, object?> ToStored()
    {
        var stored = new OrderedDictionary<string, object?>();
        var entries = new OrderedDictionary<string, object?>();
        foreach (var (key, entry) in grades)
        {
            entries[key] = entry.ToStored();
        }

        stored[GradesKey] = entries;
        return stored;
    }
}
