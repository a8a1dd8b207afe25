/*
 * Drives the app past its welcome through a grade card and a week, then checks that the controls
 * found carry the tap sound and that the opening taps were heard once each. The tap comes from the
 * host's services, and the fake audio output records what was played.
 */
using App.Tests.Support;
using Lumenvale.Scenes;
using Microsoft.Extensions.DependencyInjection;
using NorvikFramework.Audio;
using NorvikFramework.Utilities.Buttons;
using Platform.Engine.UI;

namespace App.Tests.Screens;

/// <summary>The app's sounds against the content service on loopback: a soft tap on every button and card, no music.</summary>
public sealed class SoundTests : PastTheWelcomeTests
{
    [Fact]
    public void EveryButtonAndToggleTapsAlsoOnTheWeeksAndRowsMadeLaterAndNoMusicPlays()
    {
        var tap = App.Host.Services.GetRequiredService<AppSounds>().Tap;
        App.Host.Advance(0.05);
        // Clears whatever sounded on the way here, so the counts below start at zero: one shot
        // after the grade card, two after the week.
        App.Host.Audio.ClearOneShots();

        App.OpenGrade("1", "spanish");
        Assert.Equal([tap], App.Host.Audio.OneShots.Select(shot => shot.Clip)); // the programme was on already: one tap, the card's
        App.Host.Advance(0.05);
        App.OpenWeek(1);

        var controls = App.Scene.FindComponents<Selectable>(includeInactive: true).Where(control => control is Button or Toggle).ToList();
        Assert.True(controls.Count > 20, $"the home, the weeks and the rows are all there: {controls.Count}");
        Assert.All(controls, control => Assert.Same(tap, control.GetComponent<PressSound>()?.Sound));
        Assert.NotEmpty(App.Rows());
        Assert.All(App.Rows(), row => Assert.NotNull(row.GetComponent<PressSound>()));
        Assert.Equal(2, App.Host.Audio.OneShots.Count);
        Assert.Empty(App.Host.Audio.Voices);
        Assert.True(File.Exists(tap.FilePath), $"the tap sound is beside the app: {tap.FilePath}");
        Assert.Equal(AudioManager.SoundMaxVolume, App.Scene.Services.GetRequiredService<AudioManager>().SoundVolume);
    }
}
