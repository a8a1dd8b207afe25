using Platform.Engine.Mathematics;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The settings panel in the real window: the privacy notice of a first launch, the panel in both languages, the
/// language list, the reminders switch, the rating dialog, about-us and the back key. Addresses go to a recording
/// opener instead of a browser. Each screen's screenshot is kept under a name that says what it shows.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class SettingsTests(ITestOutputHelper output)
{
    [DisplayFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ThePrivacyNoticeComesOnceAndTheSettingsPanelChangesTheLanguageTheSwitchRatingAndAboutUs()
    {
        var data = DesktopApp.NewDataFolder();
        Directory.CreateDirectory(data);
        var opened = Path.Combine(data, "opened.txt");
        var opener = Path.Combine(data, "record-address");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$1\" >> '{opened}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var environment = new Dictionary<string, string> { ["LUMENVALE_Device__AddressOpener"] = opener };
        try
        {
            using (var app = AppWindow.Launch(nameof(ThePrivacyNoticeComesOnceAndTheSettingsPanelChangesTheLanguageTheSwitchRatingAndAboutUs), data, environment))
            {
                var welcome = app.WaitForScreen(state => state["name"] == "welcome");
                var privacy = app.Tap(welcome, "start", state => state["name"] == "home" && state["privacy"] == "1");
                app.Keep(privacy, "privacy");
                AppWindow.Click(privacy, "readprivacy");
                app.PassGate();
                WaitForOpened(opened, 1);
                var home = app.Tap(privacy, "acceptprivacy", state => state["privacy"] == "0");

                var spanish = app.Tap(home, "settingsbutton", state => state["settings"] == "1");
                Assert.Equal(("Idioma:_Español", "on"), (spanish["languagelabel"], spanish["reminders"]));
                app.Keep(spanish, "settings-spanish");
                var list = app.Tap(spanish, "languagebutton", state => state["languages"] == "1");
                app.Keep(list, "language-list");
                var english = app.Tap(list, "english", state => state["language"] == "English" && state["languagelabel"] == "Language:_English");
                app.Keep(english, "settings-english");
                AssertTextsChanged(list, english, ["languagebutton", "legalterms", "rateus", "aboutus"]);

                // The second tap comes during the knob's slide: a press and release between two slow frames still flips it.
                var off = app.Tap(english, "switch", state => state["reminders"] == "off");
                var on = app.Tap(off, "switch", state => state["reminders"] == "on");

                var rating = app.Tap(on, "rateus", state => state["rating"] == "1");
                app.Keep(rating, "rating");
                var starred = app.Tap(rating, "star5", state => state["stars"] == "5" && state.ContainsKey("rate"));
                app.Keep(starred, "rating-five-stars");
                var later = app.Tap(starred, "cancel", state => state["rating"] == "0");
                later = app.Tap(later, "rateus", state => state["rating"] == "1");
                later = app.Tap(later, "postpone", state => state["rating"] == "0");
                AppWindow.Click(later, "rateus");
                later = app.PassGate();
                Assert.Equal("https://play.google.com/store/apps/details?id=org.lumenvale.app", WaitForOpened(opened, 2)[1]);

                var about = app.Tap(later, "aboutus", state => state["about"] == "1");
                app.Keep(about, "about-us");
                var libraries = app.TapTopEdge(about, "librariestab", 5f / 6f, state => state["tab"] == "librariestab");
                app.Keep(libraries, "about-us-libraries");
                app.PressKey(libraries, "Escape");
                var back = app.WaitForScreen(state => state["settings"] == "1" && state["about"] == "0");
                app.PressKey(back, "Escape");
                var closed = app.WaitForScreen(state => state["settings"] == "0");
                Assert.Equal("home", closed["name"]);
            }

            // The privacy notice and the rating's store page, nothing more: the rating's cancel and postpone opened
            // nothing before the store page did, and the panel nothing after it.
            var addresses = File.ReadAllLines(opened);
            Assert.Equal(2, addresses.Length);
            Assert.StartsWith("http://127.0.0.1:", addresses[0], StringComparison.Ordinal);
            Assert.EndsWith("/aspectos-legales#es", addresses[0], StringComparison.Ordinal);
            using var second = AppWindow.Launch(nameof(ThePrivacyNoticeComesOnceAndTheSettingsPanelChangesTheLanguageTheSwitchRatingAndAboutUs) + "-again", data, environment);
            var start = second.WaitForScreen(state => state["name"] == "home");
            Assert.Equal(("0", "English"), (start["privacy"], start["language"]));
            output.WriteLine($"opened: {string.Join(", ", File.ReadAllLines(opened))}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The opener runs apart from the app: wait for its lines.</summary>
    private static string[] WaitForOpened(string file, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(file) && File.ReadAllLines(file) is { } lines && lines.Length >= count)
            {
                return lines;
            }

            Thread.Sleep(50);
        }

        throw new TimeoutException($"the opener was not asked {count} time(s)");
    }

    /// <summary>The label of each named row is drawn differently after the language change.</summary>
    private static void AssertTextsChanged(Dictionary<string, string> before, Dictionary<string, string> after, string[] rows)
    {
        var first = Screenshot.Load(before["screenshot"]);
        var second = Screenshot.Load(after["screenshot"]);
        foreach (var row in rows)
        {
            var box = DesktopApp.Numbers(before[row]);
            var area = Rect.FromPositionAndSize(new System.Numerics.Vector2(box[0], box[1]), new System.Numerics.Vector2(box[2] * 0.7f, box[3]));
            Assert.True(second.Differences(first, area) > 50, $"the {row} row reads the same in both languages");
        }
    }
}
