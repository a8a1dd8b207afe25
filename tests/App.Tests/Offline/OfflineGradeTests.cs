using App.Tests.Support;
using Lumenvale.ContentService;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Lumenvale.UI;
using NorvikFramework.Data;

namespace App.Tests.Offline;

/// <summary>
/// A grade's last programme answer is kept in the data folder, beside the store and never in the user data, and
/// stands in when the curriculum service cannot be reached: the weeks show with the offline notice and its retry,
/// and a week walked before shows its rows from the stored records, with the thumbnails kept when they were shown.
/// </summary>
public sealed class OfflineGradeTests : IAsyncLifetime
{
    private ApiHost host = null!;

    private AppHost App => host.App;

    private string KeptFile => Path.Combine(App.DataFolder.Programmes, AppDataFolder.SafeName("1_spanish") + ".json");

    public async Task InitializeAsync()
    {
        host = await ApiHost.StartAsync(webTimeout: TimeSpan.FromSeconds(3));
        App.CloseWelcome();
    }

    public async Task DisposeAsync() => await host.DisposeAsync();

    [Fact]
    public void AGradeSeenOnceShowsItsLastAnswerOfflineWithTheNoticeAndItsWalkedWeekFromTheRecords()
    {
        App.OpenGrade("1", "spanish");
        var weeks = App.Weeks().Select(week => week.BlockName!.Text).ToList();
        var classes = App.Classes.LocalNumeberOfClasses;
        App.OpenWeek(1);
        var rows = App.Rows().Select(row => row.Video!.Id).ToList();
        Assert.NotEmpty(rows);
        App.Host.RunUntil(() => App.Rows().All(row => row.PreviewImage!.Sprite is not null));
        App.Host.RunUntil(() => Directory.Exists(App.DataFolder.Thumbnails) && Directory.GetFiles(App.DataFolder.Thumbnails).Length == rows.Count);
        Assert.Equal(host.GetGrade("1", "spanish").Content, File.ReadAllText(KeptFile));
        Assert.DoesNotContain("week-1", App.Store.GetString(DataManager.UserDataKey), StringComparison.Ordinal);
        App.TapBack(VideosScreen.Name);
        App.TapBack(GradeScreen.Name);

        OutOfReach(true);
        App.OpenGrade("1", "spanish");

        Assert.Equal(weeks, App.Weeks().Select(week => week.BlockName!.Text));
        Assert.True(App.Get<GradeUI>().IsOffline);
        Assert.True(App.Screen(GradeScreen.Name).Find(OfflineNotice.Name)!.ActiveInHierarchy);
        Assert.False(App.Retrying(GradeScreen.Name));
        Assert.Equal(classes, App.Classes.LocalNumeberOfClasses);
        App.OpenWeek(1);
        Assert.Equal(rows, App.Rows().Select(row => row.Video!.Id));
        Assert.False(App.Retrying(VideosScreen.Name));
        App.Host.RunUntil(() => App.Rows().All(row => row.PreviewImage!.Sprite is not null));
        App.TapBack(VideosScreen.Name);

        // The retry on the notice asks again: with the service back, the notice goes.
        OutOfReach(false);
        App.TapObject(App.Screen(GradeScreen.Name).Find($"{OfflineNotice.Name}/{OfflineNotice.RetryName}")!);
        App.Host.RunUntil(() => !App.Loading(GradeScreen.Name));
        Assert.Equal(weeks, App.Weeks().Select(week => week.BlockName!.Text));
        Assert.False(App.Get<GradeUI>().IsOffline);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"classes\": [1, 2] }")]
    [InlineData("<html>not a programme</html>")]
    public void OutOfReachWithoutAUsableKeptAnswerShowsTheRetryCardAndADamagedOneIsMovedAside(string? kept)
    {
        if (kept is not null)
        {
            Directory.CreateDirectory(App.DataFolder.Programmes);
            File.WriteAllText(KeptFile, kept);
        }

        OutOfReach(true);
        App.OpenGrade("1", "spanish");

        Assert.True(App.Retrying(GradeScreen.Name));
        Assert.Empty(App.Weeks());
        Assert.False(App.Get<GradeUI>().IsOffline);
        Assert.False(File.Exists(KeptFile));
        Assert.Equal(kept is null ? 0 : 1, Directory.Exists(App.DataFolder.Programmes)
            ? Directory.GetFiles(App.DataFolder.Programmes, "*" + ProgrammeCache.DamagedInfix + "*").Length
            : 0);
    }

    [Fact]
    public void AFreshAnswerReplacesTheKeptOneAndAnUnusableAnswerIsNoReasonToShowIt()
    {
        Directory.CreateDirectory(App.DataFolder.Programmes);
        File.WriteAllText(KeptFile, """{ "classes": { "week-1": { "title": "old", "1": { "video": "410000001" } } } }""");

        App.OpenGrade("1", "spanish");
        Assert.Equal(host.GetGrade("1", "spanish").Content, File.ReadAllText(KeptFile));
        App.TapBack(GradeScreen.Name);

        // A service that answers something unusable was reached: the retry card, not the kept weeks.
        host.Service.Faults = host.Service.Faults with { NotJson = [FaultTargets.Curriculum] };
        App.OpenGrade("1", "spanish");
        Assert.True(App.Retrying(GradeScreen.Name));
        Assert.False(App.Get<GradeUI>().IsOffline);
    }

    private void OutOfReach(bool outOfReach) =>
        host.Service.Faults = host.Service.Faults with { DropConnection = outOfReach ? FaultTargets.Groups : [] };
}
