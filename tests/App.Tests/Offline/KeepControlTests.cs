/*
 * Plays the keeping of a week's videos through the real screens: opening a grade, tapping the
 * week's keep control and waiting until the content has arrived. From there the tests look at the
 * marks on the week and its rows, at a second app run over the same data, and at removal through
 * the settings. Downloads run while the host steps, so results are awaited with RunUntil and not
 * checked straight after a tap.
 */
using App.Tests.Support;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Lumenvale.UI;

namespace App.Tests.Offline;

/// <summary>The keep controls of the grade screen and the class list, over the content service on loopback.</summary>
public sealed class KeepControlTests : PastTheWelcomeTests
{
    [Fact]
    public void TheWeekButtonsControlKeepsTheWholeWeekAndItsRowsAreMarkedOnceKept()
    {
        App.OpenGrade("1", "spanish");
        var control = App.Weeks()[0].KeepControl!;
        App.TapObject(control.Button.SceneObject);
        App.Host.RunUntil(() => control.Shown.IsKept, TimeSpan.FromSeconds(20));

        Assert.True(control.KeptMark.ActiveSelf);
        Assert.False(control.Button.SceneObject.ActiveSelf);
        // The keep control sits on the week's button, so its tap must not also open the week.
        Assert.False(App.IsShown(VideosScreen.Name));
        // The week's pictures are kept too, though its list was never shown.
        var videos = App.Classes.GetGrade(App.Grade("1", "spanish")).Blocks["1"].Classes.Values.Sum(activity => activity.Videos.Count);
        // One picture file per video of the week is expected; the folder may not exist until the
        // first one is saved, hence the check before counting.
        App.Host.RunUntil(() => Directory.Exists(App.DataFolder.Thumbnails) && Directory.GetFiles(App.DataFolder.Thumbnails, "*" + ThumbnailCache.Extension).Length == videos);
        App.OpenWeek(1);
        var rows = App.Rows();
        Assert.NotEmpty(rows);
        App.Host.RunUntil(() => rows.All(row => row.GetComponentInChildren<KeptRowMark>()!.IsKept));
        Assert.True(App.Get<VideosUI>().View.Keep.Shown.IsKept);
        Assert.All(rows, row => Assert.True(App.Get<KeptWeeks>().IsKept(row.Video!.Id!)));
    }

    [Fact]
    public void AWeekKeptInAnEarlierRunOpensWithItsRowsMarked()
    {
        App.OpenGrade("1", "spanish");
        var control = App.Weeks()[0].KeepControl!;
        App.TapObject(control.Button.SceneObject);
        App.Host.RunUntil(() => control.Shown.IsKept, TimeSpan.FromSeconds(20));

        // The second host shares the store, the data folder and the service addresses, so it finds
        // the files of the first run without tapping keep again.
        using var next = new AppHost(store: App.Store, dataFolder: App.DataFolder.Root, settings: settings => settings.Api = App.Get<Lumenvale.API.ApiSettings>());
        next.Host.Step(2);
        next.OpenGrade("1", "spanish");
        Assert.True(next.Weeks()[0].KeepControl!.Shown.IsKept);
        next.OpenWeek(1);
        Assert.True(next.IsShown(VideosScreen.Name));
        next.Host.RunUntil(() => next.Rows().Count > 0 && next.Rows().All(row => row.GetComponentInChildren<KeptRowMark>()!.IsKept));
    }

    [Fact]
    public void SettingsShowWhatKeptVideosTakeAndRemoveThemOnlyPastTheParentalGate()
    {
        App.OpenGrade("1", "spanish");
        var control = App.Weeks()[0].KeepControl!;
        App.TapObject(control.Button.SceneObject);
        // Waits for the download to end as well, so that the size read next is final.
        App.Host.RunUntil(() => control.Shown.IsKept && !control.Shown.IsDownloading, TimeSpan.FromSeconds(20));
        var used = App.Get<KeptWeeks>().UsedBytes;
        var captions = Path.Combine(App.DataFolder.Offline, KeptWeeks.TextTracksFolderName);
        Assert.NotEmpty(Directory.GetFiles(captions));

        App.TapObject(App.Screen(GradeScreen.Name).FindChild(SettingsButton.Name)!);
        var row = App.Scene.FindComponent<KeptVideosRow>()!;
        Assert.Equal($"Videos guardados: {KeptVideosRow.Size(used)} de 2 GB", row.Usage.Text);
        App.TapObject(row.Remove.SceneObject);
        var gate = App.Get<ParentalGate>();
        Assert.True(gate.IsOpen);
        // Tapping remove only opens the gate; until the code is entered the files still take up
        // the same space.
        Assert.Equal(used, App.Get<KeptWeeks>().UsedBytes);

        // The gate lies over the settings: its keys take the taps.
        foreach (var digit in gate.Codes)
        {
            App.Host.Tap(ParentalGateScreen.KeyName(digit));
        }

        // Removal has worked through once the week is no longer asked for; only then are the sizes
        // and folders compared.
        App.Host.RunUntil(() => !control.Shown.IsAsked);
        Assert.Equal(0, App.Get<KeptWeeks>().UsedBytes);
        Assert.Equal("Videos guardados: 0 MB de 2 GB", row.Usage.Text);
        // Videos and captions lie in separate folders, so each is checked for leftovers.
        Assert.Empty(Directory.GetFiles(Path.Combine(App.DataFolder.Offline, KeptWeeks.VideosFolderName)));
        Assert.Empty(Directory.GetFiles(captions));
    }
}
