using Lumenvale.Content;
using Microsoft.Extensions.Logging;
using Platform.Services.Storage;

namespace Lumenvale.Managers;

/// <summary>
/// Keeps the place of the video being played in one small entry of the preference store, every
/// <see cref="Interval"/> seconds of playback and on a pause, so that a crash, a power cut or a killed process
/// loses at most that much. Writes run on a worker, never on the frame: the latest place waiting replaces an
/// older one. A close stores the viewing in the grade record as before and clears the entry; an entry found at
/// the next start is a viewing that never closed, and its place goes into the record then, without the watched
/// mark, which only a close gives.
/// </summary>
public sealed class PlaybackCheckpoints
{
    public const string CheckpointKey = "Player/checkpoint";

    /// <summary>Seconds of playback between two checkpoints.</summary>
    public const float Interval = 5f;

    private readonly IPreferenceStore store;
    private readonly ClassesManager classesManager;
    private readonly IReadOnlyList<GradeInformation> grades;
    private readonly ILogger<PlaybackCheckpoints> logger;
    private readonly Lock gate = new();
    private PlaybackPlace? waiting;
    private bool writing;

    // Whether an entry may be stored since the last clear: a viewing that kept none has none to remove.
    private bool kept;
    private Task worker = Task.CompletedTask;

    public PlaybackCheckpoints(IPreferenceStore store, ClassesManager classesManager, IReadOnlyList<GradeInformation> grades, ILogger<PlaybackCheckpoints> logger)
    {
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.classesManager = classesManager ?? throw new ArgumentNullException(nameof(classesManager));
        this.grades = grades ?? throw new ArgumentNullException(nameof(grades));
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>Stores <paramref name="place"/> on the worker; returns at once.</summary>
    public void Keep(PlaybackPlace place)
    {
        ArgumentNullException.ThrowIfNull(place);
        lock (gate)
        {
            waiting = place;
            kept = true;
            if (!writing)
            {
                writing = true;
                worker = Task.Run(WriteWaiting);
            }
        }
    }

    /// <summary>Completes when every place handed over so far is stored (or failed to be).</summary>
    public Task Written()
    {
        lock (gate)
        {
            return worker;
        }
    }

    /// <summary>The viewing closed and is in the grade record: what is waiting is dropped and the entry removed.</summary>
    public void Clear()
    {
        Task running;
        lock (gate)
        {
            if (!kept)
            {
                return;
            }

            kept = false;
            waiting = null;
            running = worker;
        }

        // A write under way would otherwise land after the removal.
        running.Wait();
        Try(() => store.DeleteKey(CheckpointKey), "remove the checkpoint");
    }

    /// <summary>
    /// A checkpoint left by a run that ended without closing its video: the place goes into the video's record,
    /// unless the video is watched or no longer stored, and the entry is removed.
    /// </summary>
    public void RestoreLeftover()
    {
        string text;
        try
        {
            if (!store.HasKey(CheckpointKey))
            {
                return;
            }

            text = store.GetString(CheckpointKey);
        }
        catch (PreferenceStoreException exception)
        {
            logger.LogError("The last playback checkpoint could not be read: {Error}", exception.Message);
            return;
        }

        if (PlaybackPlace.FromText(text) is not { } place)
        {
            logger.LogWarning("The last playback checkpoint is not a place this app wrote; it is removed");
        }
        else if (grades.FirstOrDefault(grade => grade.Grade == place.Grade && grade.Program == place.Program) is not { } grade)
        {
            logger.LogWarning("The last playback checkpoint, {Place}, is of a grade this app does not list; it is removed", place);
        }
        else if (classesManager.RestorePlace(grade, place))
        {
            logger.LogInformation("The viewing of {Place} did not close; its place is kept", place);
        }

        Try(() => store.DeleteKey(CheckpointKey), "remove the checkpoint");
    }

    private void WriteWaiting()
    {
        while (true)
        {
            PlaybackPlace place;
            lock (gate)
            {
                if (waiting is null)
                {
                    writing = false;
                    return;
                }

                place = waiting;
                waiting = null;
            }

            Try(() => store.SetString(CheckpointKey, place.ToText()), "store the checkpoint");
        }
    }

    // A full or read-only disk costs the checkpoint, never the video: the close still stores the viewing.
    private void Try(Action write, string what)
    {
        try
        {
            write();
        }
        catch (Exception exception) when (exception is PreferenceStoreException or IOException or UnauthorizedAccessException)
        {
            logger.LogError("The player could not {What}: {Error}", what, exception.Message);
        }
    }
}
