/*
 * Exercises GradeInformationLoader on descriptor files written to a temporary folder. A bad
 * descriptor costs only itself: it is logged as an error naming its file, and the rest still load.
 * A missing folder, by contrast, throws, and an empty one gives a warning and an empty list.
 */
using Lumenvale.Content;
using Lumenvale.TestSupport;
using Microsoft.Extensions.Logging;

namespace App.Tests.Curriculum;

public sealed class GradeInformationLoaderTests
{
    private readonly LogCapture logs = new();

    [Fact]
    public void DescriptorsLoadInFileOrderAndBadOnesAreLeftOutWithAnError()
    {
        using var folder = new TemporaryFolder();
        // Written before 01 on purpose: the result must follow the file names, not the order of
        // creation.
        File.WriteAllText(folder.File("02-primero-english.json"), """{"grade": "1", "program": "english", "title": "First grade", "description": "Reading and numbers"}""");
        // The grade is trimmed, so " 1 " loads as "1", and the unknown member "extra" is ignored.
        File.WriteAllText(folder.File("01-primero.json"), """{"grade": " 1 ", "program": "spanish", "title": "Primer grado", "description": "Lectura y números", "extra": true}""");
        // Repeats grade 1 of spanish, so the earlier file wins. The english descriptor also has
        // grade 1 but is no duplicate, because grade and program together form the key.
        File.WriteAllText(folder.File("03-repeated.json"), """{"grade": "1", "program": "spanish", "title": "Otra vez", "description": "x"}""");
        File.WriteAllText(folder.File("04-broken.json"), """{"grade": "2", """);
        File.WriteAllText(folder.File("05-path.json"), """{"grade": "../2", "program": "spanish", "title": "t", "description": "d"}""");
        File.WriteAllText(folder.File("06-missing.json"), """{"grade": "3", "program": "spanish", "title": ""}""");
        File.WriteAllText(folder.File("notes.txt"), "not a descriptor");

        var grades = GradeInformationLoader.Load(folder.Path, logs.CreateLogger("grades"));

        Assert.Equal(
            [("1", "spanish", "Primer grado", "Lectura y números"), ("1", "english", "First grade", "Reading and numbers")],
            grades.Select(grade => (grade.Grade, grade.Program, grade.Title, grade.Description)));
        var errors = logs.Errors.ToList();
        // Files 03 to 06 give one error each; notes.txt is skipped without one because it is not a
        // .json file.
        Assert.Equal(4, errors.Count);
        Assert.Contains(errors, error => error.Contains("03-repeated.json", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Contains("04-broken.json", StringComparison.Ordinal));
        // The message has to quote the rejected value as well as the file, so whoever edits the
        // content can find it.
        Assert.Contains(errors, error => error.Contains("05-path.json", StringComparison.Ordinal) && error.Contains("../2", StringComparison.Ordinal));
        Assert.Contains(errors, error => error.Contains("06-missing.json", StringComparison.Ordinal) && error.Contains("\"title\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AMissingFolderIsAnErrorAndAnEmptyOneAWarning()
    {
        using var folder = new TemporaryFolder();

        // Nothing was created under this path, so the folder does not exist.
        Assert.Throws<DirectoryNotFoundException>(() => GradeInformationLoader.Load(folder.File("grades"), logs.CreateLogger("grades")));
        Assert.Empty(GradeInformationLoader.Load(folder.Path, logs.CreateLogger("grades")));
        Assert.Contains(logs.Entries, entry => entry.Level == LogLevel.Warning);
    }
}
