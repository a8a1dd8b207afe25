/*
 * Checks the life of a warning: it fades in, stays about two seconds, fades out and removes
 * itself, or goes at once when tapped. The tests show warnings through the host's Warnings(), move
 * the clock with Advance and look at what ShownWarnings() lists. Each Advance adds to the ones
 * before it, so changing one shifts the later checks of that test. Other tests look at the message
 * text, its translation and the warning's place in the scene.
 */
using Framework.Tests.Support;
using NorvikFramework.Warnings;
using Platform.Services.Storage;
using Platform.Engine.UI;

namespace Framework.Tests.Warnings;

public sealed class WarningTests
{
    [Fact]
    public void AWarningFadesInStaysTwoSecondsFadesOutAndRemovesItself()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());

        host.Warnings().ShowWarning("Sin conexión");
        var warning = Assert.Single(host.ShownWarnings());
        var group = warning.WarningOpacityGroup!;
        Assert.Equal(("Sin conexión", 0f), (warning.Message, group.Alpha));

        // Total time at the checks: 0.1 s fading in, 0.3 s full, 2.2 s still full, 2.4 s fading
        // out, 2.55 s gone.
        host.Advance(0.1);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        host.Advance(0.2);
        Assert.Equal(1f, group.Alpha);
        host.Advance(1.9);
        Assert.Equal(1f, group.Alpha);
        host.Advance(0.2);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Assert.Single(host.ShownWarnings());
        host.Advance(0.15);
        Assert.Empty(host.ShownWarnings());
        Assert.True(warning.IsDestroyed);
    }

    [Fact]
    public void ATapRemovesTheWarningAtOnceAndNothingFollows()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());
        host.Warnings().ShowWarning("Uno");
        var warning = Assert.Single(host.ShownWarnings());
        host.Advance(0.1);

        warning.DestroyWarning();

        Assert.Empty(host.ShownWarnings());
        // Three seconds cover the whole life of a warning, so a fade or wait left running would
        // have time to act on the destroyed object and show up in the faults or counts below.
        host.Advance(3);
        Assert.Empty(host.Faults);
        Assert.Equal(0, host.Scenes.Routines.Count);
        Assert.Equal(0, host.Scenes.Tweens.ActiveCount);
    }

    [Fact]
    public void TheCardShowsTheMessageAndATapOnItRemovesTheWarning()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());
        host.Warnings().ShowWarning("General/retry_message", localize: true);
        host.Advance(0.5);
        var warning = Assert.Single(host.ShownWarnings());
        Assert.Equal("Inténtalo de nuevo", warning.WarningText!.Text);

        host.Tap(WarningTemplate.CardName);

        Assert.Empty(host.ShownWarnings());
        Assert.True(warning.IsDestroyed);
    }

    [Fact]
    public void ATapWhileTheWarningStaysStopsItsWait()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());
        host.Warnings().ShowWarning("Uno");
        // After one second the fade in is over and the warning is waiting, with one routine
        // running for it.
        host.Advance(1);
        Assert.Equal(1, host.Scenes.Routines.Count);

        host.ShownWarnings()[0].DestroyWarning();
        host.Step();

        Assert.Equal(0, host.Scenes.Routines.Count);
        Assert.Empty(host.ShownWarnings());
    }

    [Fact]
    public void TwoWarningsInARowAreVisibleTogetherWithTheirOwnTiming()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());
        host.Warnings().ShowWarning("Primero");
        host.Advance(1);
        host.Warnings().ShowWarning("Segundo");
        host.Advance(0.5);

        Assert.Equal(["Primero", "Segundo"], host.ShownWarnings().Select(warning => warning.Message));
        Assert.All(host.ShownWarnings(), warning => Assert.Equal(1f, warning.WarningOpacityGroup!.Alpha));
        // The first warning is now 2.6 s old and gone, the second 1.6 s old and still up; a second
        // later that one is 2.6 s old too.
        host.Advance(1.1);
        Assert.Equal(["Segundo"], host.ShownWarnings().Select(warning => warning.Message));
        host.Advance(1);
        Assert.Empty(host.ShownWarnings());
    }

    /// <summary>
    /// One value for two places can't fill the text, so it is shown raw, and an unknown term is
    /// shown as it stands. The value General/retry_message stays untranslated because localize is
    /// false in that row.
    /// </summary>
    [Theory]
    [InlineData("General/retry_message", true, new string[0], "Inténtalo de nuevo")]
    [InlineData("No/such_term", true, new string[0], "No/such_term")]
    [InlineData("Falta {0}", false, new[] { "General/retry_message" }, "Falta General/retry_message")]
    [InlineData("Falta {0} y {1}", false, new[] { "uno" }, "Falta {0} y {1}")]
    public void TheMessageIsFilledThenTranslatedWhenAsked(string message, bool localize, string[] data, string shown)
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());

        if (data.Length == 0)
        {
            host.Warnings().ShowWarning(message, localize);
        }
        else
        {
            host.Warnings().ShowWarning(message, localize, data);
        }

        Assert.Equal(shown, Assert.Single(host.ShownWarnings()).Message);
    }

    [Fact]
    public void TheWarningAppearsAtTheTopLevelOfTheScene()
    {
        using var host = LocalizationHost.Create(new InMemoryPreferenceStore());

        host.Warnings().ShowWarning("Uno");

        // Single also shows that the scene holds no other root object, so the warning brings its
        // own root and needs no canvas to be there.
        var root = Assert.Single(host.Scenes.Current!.RootObjects);
        Assert.NotNull(root.GetComponent<OpacityGroup>());
        Assert.Null(root.Parent);
    }
}
