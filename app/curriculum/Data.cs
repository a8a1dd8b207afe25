using Newtonsoft.Json;

namespace Lumenvale.Classes;

/// <summary>The cached curriculum: every grade in which a week's class list was ever opened, by grade identifier.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class Data
{
    public const string GradesKey = "grades";

    private OrderedDictionary<string, Grade> grades = [];

    [JsonProperty(GradesKey, Order = 0)]
    public OrderedDictionary<string, Grade> Grades
    {
        get => grades;
        set => grades = value ?? [];
    }

    /// <summary>A stored null names no grade: it is left out, as a missing one is.</summary>
    [System.Runtime.Serialization.OnDeserialized]
    private void DropNulls(System.Runtime.Serialization.StreamingContext context) => grades.RemoveNullValues();
}
