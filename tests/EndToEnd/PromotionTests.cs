using System.Globalization;
using System.Runtime.Versioning;
using System.Text.Json;

namespace EndToEnd;

/// <summary>
/// The promotional carousel on the real home screen: it turns by itself; an entry asks for the parental gate,
/// which a wrong answer keeps shut and the right digits, typed on the keyboard, open, and only then does the
/// store address reach the desktop's opener. The gate speaks the interface language, and Escape gives it up.
/// </summary>
[Collection(nameof(RealWindow))]
public sealed class PromotionTests
{
    /// <summary>The demo entries, in the order of their files, with their package names.</summary>
    private static readonly (string Name, string Package)[] Entries =
    [
        ("count_stars", "org.lumenvale.demo.countstars"),
        ("letter_garden", "org.lumenvale.demo.lettergarden"),
        ("little_planets", "org.lumenvale.demo.littleplanets"),
    ];

    [DisplayFact]
    [UnsupportedOSPlatform("windows")]
    public void TheCarouselTurnsAndAnEntryOpensItsStorePageOnlyThroughTheParentalGate()
    {
        var data = DesktopApp.NewDataFolder();
        // A stand-in opener that adds the arguments it was given to its file, one per line.
        var folder = Path.Combine(Path.GetTempPath(), "lumenvale-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var opener = Path.Combine(folder, "opener");
        var arguments = opener + ".arguments";
        File.WriteAllText(opener, "#!/bin/sh\nfor argument in \"$@\"; do printf '%s\\n' \"$argument\"; done >> \"$0.arguments\"\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            using var app = AppWindow.Launch(nameof(TheCarouselTurnsAndAnEntryOpensItsStorePageOnlyThroughTheParentalGate), data, new Dictionary<string, string> { ["LUMENVALE_Device__AddressOpener"] = opener });
            var welcome = app.WaitForScreen(state => state["name"] == "welcome");
            var home = app.StartFromWelcome(welcome, state => state["name"] == "home" && state["sliding"] == "0");
            Assert.Equal("0", home["page"]);
            app.Keep(home, "home-carousel");

            var turned = app.WaitForScreen(state => state["name"] == "home" && state["page"] == "1" && state["sliding"] == "0");
            Assert.True(Milliseconds(turned) - Milliseconds(home) > 2500, $"the second page came {Milliseconds(turned) - Milliseconds(home)} ms after the first was shown, not about 3 s");

            // The entry on screen asks for the gate; the next turn of the carousel is more than 2 s away.
            var (entry, package) = Entries[1];
            var gate = app.Tap(turned, entry, state => state["name"] == "gate");
            Assert.Equal(("0", "0"), (gate["typed"], gate["error"]));
            app.Keep(gate, "gate-spanish");
            var code = gate["code"].Split(',');

            // Each digit one more than asked: the gate stays shut, the same challenge with the error.
            var wrong = app.TypeOnGate(gate, code.Select(digit => ((int.Parse(digit, CultureInfo.InvariantCulture) + 1) % 10).ToString(CultureInfo.InvariantCulture)).ToArray());
            Assert.Equal(("gate", "1", "0", gate["code"]), (wrong["name"], wrong["error"], wrong["typed"], wrong["code"]));
            app.Keep(wrong, "gate-error");

            // The right digits, the last on the keypad: the gate opens the store page.
            var passed = app.TypeOnGate(wrong, [code[0], code[1], "KP_" + code[2]]);
            Assert.Equal("home", passed["name"]);
            var opened = Assert.Single(WaitForLines(arguments, 1));
            Assert.EndsWith("?id=" + package, opened, StringComparison.Ordinal);
            // A store link opens the store's web page on the desktop.
            Assert.StartsWith("https://play.google.com/store/apps/details?id=", opened, StringComparison.Ordinal);

            // In English, the gate asks in English; Escape gives it up and opens nothing.
            var english = app.Tap(passed, "languageenglish", state => state["name"] == "home" && state["language"] == "English" && state["sliding"] == "0");
            var shown = Entries[int.Parse(english["page"], CultureInfo.InvariantCulture)].Name;
            var englishGate = app.Tap(english, shown, state => state["name"] == "gate");
            app.Keep(englishGate, "gate-english");
            app.PressKey(englishGate, "Escape");
            var givenUp = app.WaitForScreen(state => state["name"] == "home" && state["sliding"] == "0");

            // The next gate passed is the sign: its address comes after anything the one given up had opened.
            var (last, lastPackage) = Entries[int.Parse(givenUp["page"], CultureInfo.InvariantCulture)];
            var lastGate = app.Tap(givenUp, last, state => state["name"] == "gate");
            app.TypeOnGate(lastGate, lastGate["code"].Split(','));
            var all = WaitForLines(arguments, 2);
            Assert.True(all.Length == 2, $"a gate given up opened an address: {string.Join(" | ", all)}");
            Assert.Equal(opened, all[0]);
            Assert.EndsWith("?id=" + lastPackage, all[1], StringComparison.Ordinal);

            // One event for each press, whatever became of the gate.
            var banners = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
                .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!)
                .Where(name => name.StartsWith("banner_", StringComparison.Ordinal));
            Assert.Equal([$"banner_{entry}_opened", $"banner_{shown}_opened", $"banner_{last}_opened"], banners);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static long Milliseconds(Dictionary<string, string> state) => long.Parse(state["at"], CultureInfo.InvariantCulture);

    /// <summary>The opener's lines once it has written at least <paramref name="count"/> whole ones.</summary>
    private static string[] WaitForLines(string path, int count)
    {
        for (var wait = 0; wait < 50; wait++)
        {
            var text = File.Exists(path) ? File.ReadAllText(path) : string.Empty;
            if (text.Count(character => character == '\n') >= count && text.EndsWith('\n'))
            {
                return text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException($"the opener was not asked {count} time(s)");
    }
}
