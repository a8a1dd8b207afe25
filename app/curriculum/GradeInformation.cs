namespace Lumenvale.Content;

/// <summary>One grade programme, authored as content: its identifiers at the curriculum service and its display texts.</summary>
public sealed class GradeInformation
{
    /// <summary>Where authoring tools offer a new descriptor.</summary>
    public const string AssetCreationRoute = "Lumenvale/Information/Create Grade";

    public GradeInformation(string grade, string program, string title, string description)
    {
        Grade = grade;
        Program = program;
        Title = title;
        Description = description;
    }

    /// <summary>The grade's identifier at the curriculum service (the path segment after "grade").</summary>
    public string Grade { get; }

    /// <summary>The programme's identifier at the curriculum service.</summary>
    public string Program { get; }

    public string Title { get; }

    public string Description { get; }

    public override string ToString() => $"{Grade}_{Program}";
}
