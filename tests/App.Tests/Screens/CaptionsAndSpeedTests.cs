/*
 * Plays a scripted 60 s video in a PlayerHost whose video service is a loopback server, and checks
 * the captions and the playback speed on it. Answer serves whatever the answers table holds for a
 * path, so a test sets up a failure by changing an entry before the request is made. WaitForWeb
 * bridges the two clocks: web answers arrive in real time, while the player's time moves only with
 * the frames a test runs. The caption choice is usually stored before the player opens, because
 * the player reads it from there.
 */
using System.Diagnostics;
using System.Text;
using App.Tests.Support;
using Lumenvale.Offline;
using Lumenvale.Scenes;
using Lumenvale.TestSupport;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Platform.Services.Video;

namespace App.Tests.Screens;

public sealed class CaptionsAndSpeedTests : IDisposable
{
    /// <summary>
    /// Covers the richer WebVTT forms: numbered cues, times with hours, a cue setting and a tag.
    /// The second cue must still show as plain "dos".
    /// </summary>
    private const string Spanish = "WEBVTT\n\n1\n00:00:01.000 --> 00:00:02.500\nuno\n\n2\n00:00:04.000 --> 00:00:05.000 line:90%\n<i>dos</i>\n\n3\n00:00:20.000 --> 00:00:21.000\ntres\n";
    /// <summary>
    /// The same times as the Spanish file in the shorter form, without hours, numbers or a final
    /// line break, so the two languages differ only in their words.
    /// </summary>
    private const string English = "WEBVTT\n\n00:01.000 --> 00:02.500\none\n\n00:04.000 --> 00:05.000\ntwo\n\n00:20.000 --> 00:21.000\nthree";

    /// <summary>
    /// Path to status and body, looked up at each request; a path with no entry is answered with
    /// 404.
    /// </summary>
    private readonly Dictionary<string, (int Status, string Body)> answers = [];
    /// <summary>
    /// The Authorization header of each request for a track list, null where it was missing. Answer
    /// adds to it under a lock, as it runs on the server's side and not on the test's thread.
    /// </summary>
    private readonly List<string?> listAuthorizations = [];
    private readonly LoopbackServer server;
    private readonly LogCapture logs = new();
    /// <summary>
    /// Set once a caption file has been asked for, which tells a test that the request is under
    /// way.
    /// </summary>
    private readonly ManualResetEventSlim fileAsked = new();
    /// <summary>
    /// A gate in front of the caption files. It starts open; a test that resets it holds their
    /// answers back until it is set again.
    /// </summary>
    private readonly ManualResetEventSlim fileAnswers = new(initialState: true);
    private PlayerHost? host;

    public CaptionsAndSpeedTests()
    {
        server = new LoopbackServer(Answer);
        answers["/videos/101/texttracks"] = (200, TrackList(("es", "Español"), ("en", "English")));
        answers["/files/es.vtt"] = (200, Spanish);
        answers["/files/en.vtt"] = (200, English);
    }

    /// <summary>
    /// Built at first use, so a test can still change the answers before there is a player. The log
    /// factory is replaced so that warnings can be counted.
    /// </summary>
    private PlayerHost Player => host ??= new PlayerHost(
        new FakeVideoScript(),
        videoAddress: server.Address(string.Empty),
        configure: services => services.AddSingleton<ILoggerFactory>(logs));

    /// <summary>
    /// Taken from the controller open at the moment, so it needs an open player and follows to the
    /// next video by itself.
    /// </summary>
    private VideoCaptions Captions => Player.Controller!.GetComponent<VideoCaptions>()!;

    private PlaybackSpeed Speed => Player.Controller!.GetComponent<PlaybackSpeed>()!;

    /// <summary>
    /// The gate opens after the player is gone and before the server closes, so an answer still
    /// held back does not keep the server busy until its own wait runs out.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        fileAnswers.Set();
        server.Dispose();
        logs.Dispose();
    }

    [Fact]
    public void ACueShowsAndHidesAtItsTimesFollowsASeekAtOnceAndKeepsItsTimesInTheVideoAt1Point5()
    {
        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Programme);
        var controller = Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => Captions.ButtonLabel!.Text == "CC: Español");
        // The list is asked for exactly once, with the video token.
        Assert.Equal($"Bearer {PlayerHost.VideoToken}", Assert.Single(listAuthorizations));
        Player.RunUntilStarted();

        var seen = new HashSet<string>();
        Player.Watch(6, () =>
        {
            // The expected text follows from the player's own position. A cue counts from its
            // start up to but not including its end: at 1.0 s "uno" is there, at 2.5 s it is gone.
            var at = Player.Player.Position.TotalSeconds;
            var expected = at is >= 1.0 and < 2.5 ? "uno" : at is >= 4.0 and < 5.0 ? "dos" : string.Empty;
            Assert.Equal(expected, Captions.ShownText);
            Assert.Equal(expected.Length > 0, Captions.Box!.SceneObject.ActiveSelf);
            seen.Add(Captions.ShownText);
        });
        // Shows that the watch really passed through both cues and a gap, so the checks inside it
        // were not all made on empty text.
        Assert.Equal(["", "dos", "uno"], seen.Order(StringComparer.Ordinal));

        // The bar holds a share of the 60 s video: 20.2 / 60 lands 0.2 s into the third cue, which
        // runs from 20 s to 21 s.
        controller.SeekBar!.Value = 20.2f / 60f;
        Player.Host.Step();
        Assert.Equal("tres", Captions.ShownText);

        // Two presses, each with its own frame, go from 1 to 1.25 to 1.5.
        Player.Host.Input.PressKey(Key.RightBracket);
        Player.Host.Step();
        Player.Host.Input.PressKey(Key.RightBracket);
        Player.Host.Step();
        Assert.Equal(1.5f, Player.Player.Rate);
        controller.SeekBar!.Value = 19f / 60f;
        Player.Host.Step();
        var seekedAt = Player.Now;
        Player.Host.RunUntil(() => Captions.ShownText == "tres");
        var shownAt = Player.Now;
        Player.Host.RunUntil(() => Captions.ShownText.Length == 0);
        // One second of the video before the cue, one of the cue: two thirds of a second each at 1.5×.
        Assert.Equal(2.0 / 3.0, shownAt - seekedAt, 0.02);
        Assert.Equal(2.0 / 3.0, Player.Now - shownAt, 0.02);
    }

    [Fact]
    public void CGoesFromOffToTheProgrammesLanguageToTheOtherAndBackAndTheChoiceIsKept()
    {
        Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => Captions.Tracks is not null);
        Player.RunUntilStarted();
        Player.Host.Advance(VideoController.FadeTime + 0.1);
        Assert.Equal("CC: no", Captions.ButtonLabel!.Text);

        var labels = new List<string>();
        // The walk starts at off, so three presses visit each choice and end where it began.
        foreach (var expected in new[] { CaptionChoice.Programme, CaptionChoice.Other, CaptionChoice.Off })
        {
            Player.Host.Input.PressKey(Key.C);
            Player.Host.Step();
            // A label ending in an ellipsis means the file is still on its way; it is read only
            // once that has passed.
            WaitForWeb(() => !Captions.ButtonLabel.Text.EndsWith('…'));
            Assert.Equal(expected, Captions.Choice);
            Assert.Equal((int)expected, Player.App.Store.GetInt(VideoCaptions.ChoiceKey));
            // The key also brings up the hover controls, where the new label can be seen.
            Assert.True(Player.Hover.IsActive);
            labels.Add(Captions.ButtonLabel.Text);
        }

        Assert.Equal(["CC: Español", "CC: English", "CC: no"], labels);
        Player.Host.Tap(PlaybackOptionsTemplate.CaptionsButtonName);
        Assert.Equal(CaptionChoice.Programme, Captions.Choice);
    }

    [Fact]
    public void TheOtherLanguageShowsItsOwnCues()
    {
        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Other);
        Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => Captions.ButtonLabel!.Text == "CC: English");
        Player.RunUntilStarted();

        Player.Host.RunUntil(() => Captions.ShownText.Length > 0);
        Assert.Equal("one", Captions.ShownText);
    }

    [Fact]
    public void CaptionsKeptWithTheWeekShowWhenTheServiceCannotGiveThem()
    {
        var kept = Player.App.Get<KeptWeeks>();
        kept.Keep(PlayerHost.Grade, "1", [PlayerHost.VideoId]);
        // The captions must be on disk before the service's answers are taken away below; after
        // that, anything shown can only come from the kept file.
        WaitForWeb(() => kept.TextTracksFile(PlayerHost.VideoId) is not null);
        answers["/videos/101/texttracks"] = (503, "{}");
        answers.Remove("/files/es.vtt");
        answers.Remove("/files/en.vtt");

        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Programme);
        var controller = Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => Captions.Status == CaptionStatus.Shown);
        Assert.Equal("CC: Español", Captions.ButtonLabel!.Text);
        Player.RunUntilStarted();
        controller.SeekBar!.Value = 20.2f / 60f;
        Player.Host.Step();
        Assert.Equal("tres", Captions.ShownText);

        // Goes from the programme's language to the other one. The place is still inside the third
        // cue, so the English file's "three" is due at once.
        Captions.NextChoice();
        WaitForWeb(() => Captions.Status == CaptionStatus.Shown);
        Player.Host.Step();
        Assert.Equal("three", Captions.ShownText);
    }

    // Each failure, and the warnings it logs: a video without captions in a language is no fault.
    public static TheoryData<string, string, int, string, int> Failures => new()
    {
        { "the list answers an error", "/videos/101/texttracks", 500, "{}", 1 },
        { "the list is not JSON", "/videos/101/texttracks", 200, "<html>busy</html>", 1 },
        { "the list lacks the language", "/videos/101/texttracks", 200, TrackList(("en", "English")), 0 },
        { "the file is missing", "/files/es.vtt", 404, "Not found", 1 },
        { "the file is not WebVTT", "/files/es.vtt", 200, "1\n00:00:01,000 --> 00:00:02,000\nan SRT file\n", 1 },
        { "the file is too large", "/files/es.vtt", 200, "WEBVTT\n\n" + new string('a', 2 * 1024 * 1024), 1 },
    };

    /// <summary>
    /// Each row spoils one path and leaves the other answers good. The failure text only names the
    /// row when an assertion breaks.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void CaptionsThatCannotBeHadLeaveTheVideoPlayingAndTheButtonSayingSo(string failure, string path, int status, string body, int warnings)
    {
        answers[path] = (status, body);
        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Programme);
        var controller = Player.Open(PlayerHost.NewVideo());

        WaitForWeb(() => Captions.ButtonLabel!.Text == "CC: no hay");
        Player.RunUntilStarted();
        Player.Host.Advance(5);

        Assert.True(controller.IsStarted, failure);
        // Five seconds of frames must have moved the video about five seconds on, so the failed
        // captions did not hold it up.
        Assert.InRange(Player.Player.Position.TotalSeconds, 4.5, 5.5);
        Assert.Equal(string.Empty, Captions.ShownText);
        Assert.False(Captions.Box!.SceneObject.ActiveSelf);
        // Counts only warnings from VideoCaptions itself, so what other parts log does not change
        // the result.
        Assert.Equal(warnings, logs.Entries.Count(entry => entry.Category.EndsWith(nameof(VideoCaptions), StringComparison.Ordinal) && entry.Level == LogLevel.Warning));
    }

    [Fact]
    public void ALongCaptionBreaksAtWordsIntoAtMostTwoLinesInABoxThatGrowsWithTheWindow()
    {
        // Sixty seven-letter words with spaces between them make 479 characters, far more than two
        // lines can hold, so the text has to be cut.
        var words = string.Join(' ', Enumerable.Repeat("palabra", 60));
        answers["/files/es.vtt"] = (200, $"WEBVTT\n\n00:01.000 --> 00:09.000\n{words}\n\n00:10.000 --> 00:12.000\nsí\n");
        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Programme);
        Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => Captions.ButtonLabel!.Text == "CC: Español");
        Player.RunUntilStarted();
        Player.Host.Resize(1920, 1080);
        Player.Host.RunUntil(() => Captions.ShownText.Length > 0);
        Player.Host.Step();

        var layout = Captions.Text!.Layout;
        Assert.Equal(2, layout.Lines.Count);
        Assert.True(layout.IsTruncated);
        // Each line must start with a whole word; a break inside one would leave a line starting
        // with something like "labra". TrimStart skips the space at the break.
        Assert.All(layout.Lines, line => Assert.StartsWith("palabra", layout.Text[line.Start..].TrimStart(), StringComparison.Ordinal));
        var box = Captions.Box!.Rectangle();
        var width = Player.Controller!.GetComponent<Canvas>()!.Size.X;
        Assert.InRange(box.Size.X, 0.7f * width, VideoCaptions.WidthShare * width);
        var fullScreenSize = layout.Style.Size;

        Player.Host.Resize(960, 540);
        Player.Host.Step();
        // Half the window gives half the letter size, with half a unit allowed for rounding.
        Assert.Equal(fullScreenSize / 2f, Captions.Text.Layout.Style.Size, 0.5f);
    }

    [Fact]
    public void SpeedStepsWithTheKeysAndTheButtonIsKeptForTheNextVideoAndProgressCountsTheVideosOwnTime()
    {
        var controller = Player.Open(PlayerHost.NewVideo());
        Player.RunUntilStarted();
        Assert.Equal((100, 1f, "1×"), (Speed.Speed, Player.Player.Rate, Speed.ButtonLabel!.Text));

        var speeds = new List<int>();
        // From 100 the keys go down to 75 and stay there, then up by 25 to 150 and stay there: the
        // sixth press changes nothing.
        foreach (var key in new[] { Key.LeftBracket, Key.LeftBracket, Key.RightBracket, Key.RightBracket, Key.RightBracket, Key.RightBracket })
        {
            Player.Host.Input.PressKey(key);
            Player.Host.Step();
            speeds.Add(Speed.Speed);
        }

        Assert.Equal([75, 75, 100, 125, 150, 150], speeds);
        Assert.Equal("1,5×", Speed.ButtonLabel.Text);
        Assert.Equal(150, Player.App.Store.GetInt(PlaybackSpeed.SpeedKey));

        // 20 s at 1.5× is 30 s of the 60 s video: half of it, stored as half.
        var from = Player.Player.Position;
        Player.Host.Advance(20);
        Assert.Equal(30.0, (Player.Player.Position - from).TotalSeconds, 0.1);
        // Read before the close, so that the stored value can be compared exactly.
        var progress = Player.Player.Progress;
        controller.Close(false);
        Assert.Equal(progress, Player.Stored().Progress);
        Player.Host.Advance(2);

        var next = Player.Open(PlayerHost.NewVideo(progress: 0.1f));
        // The kept speed is in force as soon as the next player opens, before playback starts.
        Assert.Equal((150, 1.5f), (next.GetComponent<PlaybackSpeed>()!.Speed, Player.Player.Rate));
        Player.RunUntilStarted();
        Player.Host.Advance(VideoController.FadeTime + 0.1);
        Player.TapVideo();
        // The button does not stop at 150 as the right bracket does: two taps from there end at
        // 100.
        Player.Host.Tap(PlaybackOptionsTemplate.SpeedButtonName);
        Player.Host.Tap(PlaybackOptionsTemplate.SpeedButtonName);
        Assert.Equal((100, 1f), (Speed.Speed, Player.Player.Rate));
    }

    [Fact]
    public void APlayerClosedWhileItsCaptionsAreOnTheirWayIsGoneWithoutATrace()
    {
        // Holds the caption file back, so the player can be closed while its request is open.
        fileAnswers.Reset();
        Player.App.Store.SetInt(VideoCaptions.ChoiceKey, (int)CaptionChoice.Programme);
        var controller = Player.Open(PlayerHost.NewVideo());
        WaitForWeb(() => fileAsked.IsSet);

        controller.Close(false);
        Player.Host.Advance(VideoController.FadeTime + 0.1);
        Assert.True(controller.IsDestroyed);
        // The late answer is let go only after the controller is destroyed, and the frames that
        // follow give it the chance to do harm; a fault in any of them would show in Faults.
        fileAnswers.Set();
        Player.Host.Advance(0.5);

        Assert.Null(Player.Controller);
        Assert.Empty(Player.Host.Faults);
        Assert.Equal(PlayerHost.NewVideo().Progress, Player.Stored().Progress);
    }

    /// <summary>
    /// LINK stands for the server's address, which Answer fills in when it replies. The text is
    /// joined without escaping, so a label must not contain quotes or backslashes.
    /// </summary>
    private static string TrackList(params (string Language, string Label)[] tracks) =>
        "{\"total\":" + tracks.Length + ",\"data\":[" + string.Join(',', tracks.Select(track =>
            $"{{\"type\":\"captions\",\"language\":\"{track.Language}\",\"name\":\"{track.Label}\",\"link\":\"LINK/files/{track.Language}.vtt\"}}")) + "]}";

    private async Task Answer(System.Net.HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        if (path.EndsWith("/texttracks", StringComparison.Ordinal))
        {
            lock (listAuthorizations)
            {
                listAuthorizations.Add(context.Request.Headers["Authorization"]);
            }
        }

        if (path.EndsWith(".vtt", StringComparison.Ordinal))
        {
            fileAsked.Set();
            // The wait has an end, so a gate left closed delays an answer by ten seconds at most.
            fileAnswers.Wait(TimeSpan.FromSeconds(10));
        }

        // Looked up after the wait, so a held request gets the answer that is in the table when
        // the gate opens.
        var (status, body) = answers.TryGetValue(path, out var answer) ? answer : (404, "Not found");
        await LoopbackServer.Reply(context, status, Encoding.UTF8.GetBytes(body.Replace("LINK", server.Address(string.Empty), StringComparison.Ordinal)));
    }

    /// <summary>Runs frames only as the web answers arrive, so the fixed clock stays where it is while they travel.</summary>
    private void WaitForWeb(Func<bool> condition)
    {
        // Real time sets the limit, since the player's own clock may stand still for the whole
        // wait.
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "The web answers did not come within 10 s.");
            // Each frame moves the video on, so one is run only when an answer has queued work for
            // the main thread; idle frames would carry the video past the cue a test has sought.
            if (Player.Host.MainThread.HasWork)
            {
                Player.Host.Step();
            }
            else
            {
                Thread.Sleep(2);
            }
        }
    }
}
