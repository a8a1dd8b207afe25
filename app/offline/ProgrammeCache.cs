using System.Globalization;
using Lumenvale.Content;
using Microsoft.Extensions.Logging;

namespace Lumenvale.Offline;

/// <summary>
/// The last programme answer of each grade, one file per grade in the data folder beside the store (never in the
/// user-data document), for when the curriculum service cannot be reached. A fresh answer replaces the file
/// whole, through a temporary file moved into place, so a crash leaves the old answer or the new one.
/// </summary>
public sealed class ProgrammeCache
{
    /// <summary>A longer file is no answer this app kept.</summary>
    public const long MaximumLength = 16L * 1024 * 1024;

    public const string DamagedInfix = ".damaged.";

    private readonly AppDataFolder folder;
    private readonly TimeProvider clock;
    private readonly ILogger<ProgrammeCache> logger;

    public ProgrammeCache(AppDataFolder folder, TimeProvider clock, ILogger<ProgrammeCache> logger)
    {
        this.folder = folder ?? throw new ArgumentNullException(nameof(folder));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Keeps <paramref name="answer"/> as <paramref name="grade"/>'s last answer; a disk that refuses it costs only the copy.</summary>
    public void Keep(GradeInformation grade, string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        var path = PathOf(grade);
        var temporary = path + ".partial";
        try
        {
            Directory.CreateDirectory(folder.Programmes);
            File.WriteAllText(temporary, answer);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The programme of {Grade} could not be kept for offline use in {Folder}: {Error}", grade, folder.Programmes, exception.Message);
            TryDelete(temporary);
        }
    }

    /// <summary>The last answer kept for <paramref name="grade"/>; none when there is none or it cannot be read.</summary>
    public string? Read(GradeInformation grade)
    {
        var path = PathOf(grade);
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return null;
            }

            if (file.Length > MaximumLength)
            {
                Discard(grade, $"it is {file.Length} bytes long");
                return null;
            }

            return File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The kept programme of {Grade} could not be read: {Error}", grade, exception.Message);
            return null;
        }
    }

    /// <summary>The kept answer cannot be used: it is moved aside, to be looked at, and no longer offered.</summary>
    public void Discard(GradeInformation grade, string reason)
    {
        var path = PathOf(grade);
        var movedTo = path + DamagedInfix + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, movedTo);
            logger.LogError("The kept programme of {Grade} is damaged ({Reason}); it was moved to {MovedTo}", grade, reason, movedTo);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogError("The kept programme of {Grade} is damaged ({Reason}) and could not be moved aside: {Error}", grade, reason, exception.Message);
        }
    }

    private string PathOf(GradeInformation grade)
    {
        ArgumentNullException.ThrowIfNull(grade);
        return Path.Combine(folder.Programmes, AppDataFolder.SafeName($"{grade.Grade}_{grade.Program}") + ".json");
    }

    // What is left is written over by the next keep.
    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            logger.LogDebug("{File} could not be removed: {Error}", path, exception.Message);
        }
    }
}
