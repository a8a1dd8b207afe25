using Newtonsoft.Json;

namespace Lumenvale.Content;

/// <summary>One grade programme, authored as content: its identifiers at the curriculum service and its display texts.</summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class GradeInformation
{
    /// <summary>Where authoring tools offer a new descriptor.</summary>
    public const string AssetCreationRoute = "Lumenvale/Information/Create Grade";

    [JsonConstructor]
    public GradeInformation(string grade, string program, string title, string description)
    {
        Grade = grade;
        Program = program;
        Title = title;
        Description = description;
    }

    /// <summary>The grade's identifier at the curriculum service (the path segment after "grade").</summary>
    [JsonProperty("grade", Order = 0)]
    public string Grade { get; }

    /// <summary>The programme's identifier at the curriculum service.</summary>
    [JsonProperty("program", Order = 1)]
    public string Program { get; }

    [JsonProperty("title", Order = 2)]
    public string Title { get; }

    [JsonProperty("description", Order = 3)]
    public string Description { get; }

    public override string ToString() => $"{Grade}_{Program}";
}
