using Lumenvale.Content;
using Lumenvale.Managers;
using Platform.Engine.Scenes;

namespace Lumenvale.UI;

/// <summary>
/// What the grade screen and the class list share: fetches counted so that only the answer to the latest one,
/// made since the last reset, is used; the loading indicator while it is under way; the retry card when it
/// fails; and the explanatory panel of the shown grade's programme while the screen is on show.
/// </summary>
public sealed class ScreenFetch(FetchView view, string screen)
{
    private int fetch;
    private SceneObject? shownInformation;

    public FetchView View { get; } = view ?? throw new ArgumentNullException(nameof(view));

    /// <summary>
    /// Starts a fetch: <paramref name="answer"/> gets its answer unless another fetch or a reset came first, in
    /// which case <paramref name="dropped"/> is told instead.
    /// </summary>
    public Action<bool, T> Start<T>(Action<bool, T> answer, Action dropped)
    {
        ArgumentNullException.ThrowIfNull(answer);
        ArgumentNullException.ThrowIfNull(dropped);
        var thisFetch = ++fetch;
        return (isError, content) =>
        {
            if (thisFetch == fetch)
            {
                answer(isError, content);
            }
            else
            {
                dropped();
            }
        };
    }

    /// <summary>Drops the answer of any fetch under way and shows the loading indicator.</summary>
    public void Reset()
    {
        fetch++;
        View.Retry.SceneObject.SetActive(false);
        View.Loading.SetActive(true);
    }

    /// <summary>The answer came and is shown.</summary>
    public void Succeeded() => View.Loading.SetActive(false);

    /// <summary>The answer came and cannot be used: the retry card shows.</summary>
    public void Failed()
    {
        View.Loading.SetActive(false);
        View.Retry.SceneObject.SetActive(true);
    }

    /// <summary>The screen comes on show for <paramref name="grade"/>: its programme's panel, and the loading indicator until there is something to list.</summary>
    public void Shown(GradeInformation grade, bool hasContent)
    {
        var program = ClassesManager.ShownProgramme(grade);
        shownInformation = View.Information.FindChild(program)
            ?? throw new InvalidOperationException($"The {screen} has no explanatory panel for the programme '{program}'.");
        shownInformation.SetActive(true);
        View.Loading.SetActive(!hasContent);
    }

    /// <summary>The screen is hidden: the panel goes, and the screen comes back loading until told otherwise.</summary>
    public void Hidden()
    {
        if (shownInformation is { IsDestroyed: false } information)
        {
            information.SetActive(false);
        }

        shownInformation = null;

        // Hidden because the scene is unloading (the app quits): the view is gone, with nothing to come back to.
        if (View.Retry.SceneObject.IsDestroyed || View.Loading.IsDestroyed)
        {
            return;
        }

        View.Retry.SceneObject.SetActive(false);
        View.Loading.SetActive(true);
    }
}
