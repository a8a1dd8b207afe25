using Lumenvale.Content;
using Newtonsoft.Json.Linq;

namespace Lumenvale.UI;

/// <summary>A week a keep control stands for: its grade, its number and its part of the programme.</summary>
public sealed record KeptWeek(GradeInformation Grade, string Week, JToken? Content);
