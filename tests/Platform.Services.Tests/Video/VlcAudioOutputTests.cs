/*
 * Runs the automatic choice of sound output against invented machines, by passing in the lookups
 * for environment variables, sockets and file contents, and checks that a named output is merely
 * trimmed.
 */
using Platform.Services.Video;

namespace Platform.Tests.Services.Video;

public sealed class VlcAudioOutputTests
{
    private const string SoundCard = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n";

    /// <summary>
    /// Columns: runtime folder, whether the sound server's socket exists, the text of the card list
    /// (null when unreadable), expected output.
    /// </summary>
    public static TheoryData<string?, bool, string?, string> Machines => new()
    {
        { "/run/user/1000", true, SoundCard, "pulse" },
        { "/run/user/1000", false, SoundCard, "alsa" },
        { null, false, "--- no soundcards ---\n", VlcAudioOutput.Silent },
        { null, false, null, VlcAudioOutput.Silent },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void PicksTheSoundServerElseTheCardElseSilence(string? runtimeFolder, bool serverSocket, string? cards, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // With no runtime folder serverSocket is false too, so the && stops before Path.Combine
        // would throw on null.
        var chosen = VlcAudioOutput.ChooseAutomatic(
            name => name == "XDG_RUNTIME_DIR" ? runtimeFolder : null,
            path => serverSocket && path == Path.Combine(runtimeFolder!, "pulse", "native"),
            path => path == "/proc/asound/cards" ? cards : null);

        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void ANamedOutputIsTakenAsItIs() => Assert.Equal("alsa", VlcAudioOutput.Choose(" alsa "));
}
