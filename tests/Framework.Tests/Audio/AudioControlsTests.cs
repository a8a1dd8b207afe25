/*
 * Runs the volume sliders, mute buttons and tap sounds in a headless scene and drives them as a
 * player would. Host builds the scene through AudioHost, runs its first frame and hands back the
 * controls to look at. Tests then move sliders or tap objects by name, and read the outcome from
 * the controls, the audio manager, the recorded one-shots and the preference store. The store
 * belongs to the test and not to the host, so a value written before Host is a saved setting, and
 * a second Host acts as a restart.
 */
using System.Numerics;
using Framework.Tests.Support;
using NorvikFramework.Audio;
using NorvikFramework.Data;
using NorvikFramework.Utilities.Buttons;
using Platform.Engine.Hosting;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Audio;
using Platform.Services.Storage;

namespace Framework.Tests.Audio;

public sealed class AudioControlsTests
{
    /// <summary>
    /// Slider positions are scaled to channel volumes and back, so floats are compared with room
    /// for rounding.
    /// </summary>
    private const float Precision = 1e-6f;

    private static readonly AudioClip Tap = new("tap.wav");

    private readonly InMemoryPreferenceStore store = new();

    /// <summary>
    /// Columns: stored volume, slider maximum, expected position, whether the off icon shows. The
    /// position is the stored volume divided by 0.65, times the maximum: 0.325 / 0.65 * 10 = 5.
    /// </summary>
    public static TheoryData<float?, float, float, bool> MusicSliderStarts => new()
    {
        { null, 1f, 1f, false },   // the default 0.65 is the top of the slider
        { 0f, 1f, 0f, true },
        { 0.325f, 10f, 5f, false },
        { 0.65f, 10f, 10f, false },
    };

    [Theory]
    [MemberData(nameof(MusicSliderStarts))]
    public void TheMusicSliderStartsAtTheStoredVolumeWithTheIconOfAVolumeOfZero(float? stored, float maximum, float position, bool offIcon)
    {
        // Null leaves the key absent, which differs from a stored 0. The value has to be in the
        // store before Host, since the slider takes its position at the start.
        if (stored is { } volume)
        {
            new DataManager(store).SetData(AudioManager.MusicVolumeKeys, volume);
        }

        using var host = Host(out var controls, maximum);
        var slider = controls.MusicSlider;

        Assert.Equal(position, slider.Slider!.Value, Precision);
        Assert.Equal(position, slider.CurrentMusicVolumeValue, Precision);
        Assert.Same(offIcon ? UIIcons.SoundOff : UIIcons.SoundOn, slider.AudioTypeImage!.Sprite);
        Assert.Equal(stored is not null, new DataManager(store).HasData(AudioManager.MusicVolumeKeys)); // the first-frame move stored nothing
    }

    [Fact]
    public void AMusicSliderMovedToHalfOfAMaximumOfTenStoresAThirdAndComesBackThereOnTheNextStart()
    {
        // The first host is disposed before the second is made; only the store carries the value
        // across.
        using (var host = Host(out var controls, maximum: 10f))
        {
            controls.MusicSlider.Slider!.Value = 5f;
            // 5 of 10 is half, and half of the music maximum 0.65 is 0.325. NaN is the fallback
            // for a missing value, so a slider that stored nothing fails here.
            Assert.Equal(0.325f, store.Stored(AudioManager.MusicVolumeKeys, float.NaN), Precision);
        }

        using var restarted = Host(out var again, maximum: 10f);
        Assert.Equal(5f, again.MusicSlider.Slider!.Value, Precision);
    }

    [Fact]
    public void TheSoundSliderStoresItsEndsThoughTheMuteSwitchStaysAsItWasAndASliderIconShowsOffAtZero()
    {
        using var host = Host(out var controls);
        var slider = controls.SoundSlider;

        slider.Slider!.Value = 0f;
        Assert.Equal(0f, store.Stored(AudioManager.SoundVolumeKeys, float.NaN));
        // A volume of zero and a mute are separate settings: the slider at its low end neither
        // sets SoundMuted nor turns the mute button's icon off.
        Assert.False(host.AudioManager().SoundMuted);
        Assert.Same(UIIcons.SoundOn, controls.SoundToggle.MuteButton!.TargetGraphic is Image face ? face.Sprite : null);

        // A press at the far end of the track, through the event system.
        var track = slider.Slider.HandleArea!.WorldRect;
        // One unit inside the right edge, so the press still lands on the track; the value may
        // therefore fall just short of 1, which the 0.01 tolerance allows.
        host.TapAt(new Vector2(track.Right - 1f, track.Center.Y));
        Assert.Equal(1f, store.Stored(AudioManager.SoundVolumeKeys, float.NaN), 0.01f);

        // The icon is checked on the music slider because the sound slider has none of its own; in
        // its row the mute button is the speaker.
        controls.MusicSlider.Slider!.Value = 0f;
        Assert.Same(UIIcons.SoundOff, controls.MusicSlider.AudioTypeImage!.Sprite);
        controls.MusicSlider.Slider.Value = 0.5f;
        Assert.Same(UIIcons.SoundOn, controls.MusicSlider.AudioTypeImage.Sprite);
    }

    [Fact]
    public void TheSoundRowIsLabelledHasOneSpeakerAndDimsItsSliderWhileMuted()
    {
        using var host = Host(out var controls);
        // The slider sits beside its label and mute button under one parent, so the label is
        // looked up from there. The opacity group is on the slider alone, so its alpha says
        // nothing about the rest of the row.
        var row = controls.SoundSlider.SceneObject.Parent!;
        var volume = controls.SoundSlider.SceneObject.GetRequiredComponent<OpacityGroup>();

        Assert.Equal("Sounds", row.Find("Label")!.GetRequiredComponent<TextLabel>().Text);
        Assert.Null(controls.SoundSlider.AudioTypeImage);
        Assert.Equal(1f, volume.Alpha);

        host.Tap("Mute");
        host.Step();
        Assert.Equal((true, SoundMuteDim.DimmedAlpha), (host.AudioManager().SoundMuted, volume.Alpha));
        // Muting only dims the slider. If it moved the slider to zero, the player's level would be
        // lost on unmuting.
        Assert.True(controls.SoundSlider.Slider!.Value > 0f, "muting keeps the level");

        host.Tap("Mute");
        host.Step();
        Assert.Equal((false, 1f), (host.AudioManager().SoundMuted, volume.Alpha));
    }

    [Fact]
    public void TheMusicMuteButtonMutesThenUnmutesAndItsImageFollows()
    {
        using var host = Host(out var controls);
        var face = (Image)controls.MusicToggle.MuteButton!.TargetGraphic!;
        Assert.Same(UIIcons.SoundOn, face.Sprite);

        host.Tap("MusicMute");
        // The fallback given to Stored is the opposite of the expected value, so the check fails
        // if the toggle wrote nothing. The second tap below does the same with true.
        Assert.Equal((true, true), (host.AudioManager().MusicMuted, store.Stored(AudioManager.MusicMuteKeys, false)));
        Assert.Same(UIIcons.SoundOff, face.Sprite);
        // The slider's maximum is 1 here, so its value is a fraction, and multiplying by
        // MusicMaxVolume gives the channel volume.
        Assert.Equal(0.65f, controls.MusicSlider.Slider!.Value * AudioManager.MusicMaxVolume, Precision); // muting does not move the slider

        host.Tap("MusicMute");
        Assert.Equal((false, false), (host.AudioManager().MusicMuted, store.Stored(AudioManager.MusicMuteKeys, true)));
        Assert.Same(UIIcons.SoundOn, face.Sprite);
    }

    [Fact]
    public void AStoredMuteShowsOnTheSoundButtonFromItsFirstFrame()
    {
        // Written before the host exists, as a mute left from an earlier run; no tap follows, so
        // the icon can come only from the stored value.
        new DataManager(store).SetData(AudioManager.SoundMuteKeys, true);

        using var host = Host(out var controls);

        Assert.Same(UIIcons.SoundOff, ((Image)controls.SoundToggle.MuteButton!.TargetGraphic!).Sprite);
    }

    [Fact]
    public void APressSoundButtonTappedTwiceWithinTheCooldownPlaysOnceAndAgainAfterIt()
    {
        using var host = Host(out _);

        host.Tap("Start");
        host.Tap("Start");
        // The second tap falls within the cooldown and is dropped, not queued: after the wait and
        // a third tap there are two sounds in total.
        Assert.Single(host.Audio.OneShots);
        host.Advance(0.05);
        host.Tap("Start");

        Assert.Equal([Tap, Tap], host.Audio.OneShots.Select(shot => shot.Clip));
    }

    [Fact]
    public void ACardWithoutAButtonSoundsWhenLetGoOverItButNotWhenDraggedOrLetGoElsewhere()
    {
        using var host = Host(out _);

        // The press begins on the card and ends over the Start button. Neither may sound: the card
        // was not released over itself, and the button was not pressed.
        host.DragFrom(host.CentreOf("Card"), host.CentreOf("Start"));
        // The card lies in a scroll view, so a vertical drag is a scroll and must not count as a
        // tap.
        host.Drag("Card", new Vector2(0f, -200f));
        Assert.Empty(host.Audio.OneShots);

        // The tap afterwards shows that the two silent gestures did not leave the card unable to
        // sound.
        host.Advance(0.5);
        host.Tap("Card");
        Assert.Single(host.Audio.OneShots);
    }

    [Fact]
    public void EveryButtonAndToggleGetsTheTapAlsoInCopiesMadeLaterButOneWithItsOwnSoundKeepsIt()
    {
        var own = new AudioClip("own.wav");
        using var host = Host(out var controls);
        // The template is instantiated only after the scene's first frame, so its controls cannot
        // have been there when the scene was built.
        var row = new Template("Row", () =>
        {
            var item = UIFactory.Rectangle("Row");
            UIFactory.Button("Open", "Abrir", UITheme.Default).In(item);
            UIFactory.Checkbox("Pick", "Elegir", UITheme.Default).In(item);
            var custom = UIFactory.Button("Custom", "Otro", UITheme.Default).In(item);
            custom.SceneObject.AddComponent<PressSound>().Sound = own;
            return item;
        });

        var copy = host.Scenes.Instantiate(row, controls.Canvas);
        // Gives the attacher a frame in which to reach the new copy.
        host.Step();

        // The search covers the whole scene, both the controls from Host and those of the copied
        // row. Sliders are selectable too, but the filter leaves them out, and the last check
        // below expects them to have no tap.
        Assert.All(
            host.Scenes.Current!.FindComponents<Selectable>().Where(control => control is Button or Toggle),
            control => Assert.NotNull(control.GetComponent<PressSound>()));
        // Exactly one component: a second one beside the custom sound would make the button play
        // twice.
        Assert.Single(copy.Find("Custom")!.GetComponents<PressSound>());
        Assert.Same(own, copy.Find("Custom")!.GetComponent<PressSound>()!.Sound);
        Assert.Same(Tap, copy.Find("Pick")!.GetComponent<PressSound>()!.Sound);
        Assert.Null(controls.SoundSlider.Slider!.GetComponent<PressSound>());
    }

    /// <summary>
    /// Builds the scene and returns it after its first frame; the caller disposes the host. The
    /// maximum applies to the music slider only.
    /// </summary>
    private HeadlessHost Host(out Controls controls, float maximum = 1f)
    {
        // A lambda may not assign an out parameter, so the controls pass through this local. It is
        // set by the time Create returns, as the callback has run by then.
        Controls? built = null;
        var host = AudioHost.Create(store, (scene, audio) =>
        {
            var theme = UITheme.Default;
            // Gives buttons and toggles the tap sound; the card further down is neither, so it
            // gets its PressSound by hand.
            audio.AddComponent<PressSoundAttacher>().Sound = Tap;
            var canvas = UIFactory.Canvas("Canvas", theme);
            var root = canvas.SceneObject;
            var musicSlider = AudioControlFactory.VolumeSlider<MusicSlider>("Music", theme).In(root);
            // The rectangles are spaced so that none overlaps the next (this one ends at 144, the
            // next starts at 200); an overlap could send a tap to the wrong control.
            musicSlider.Rectangle().Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(1000f, 104f));
            musicSlider.Slider!.MaxValue = maximum;
            var musicMute = AudioControlFactory.MuteButton<MusicToggle>("MusicMute", theme).In(root);
            musicMute.Rectangle().Place(Vector2.Zero, new Vector2(40f, 200f), new Vector2(104f, 104f));
            var sound = AudioControlFactory.SoundRow("Sound", theme, UIFactory.Label("Label", "Sounds", theme, 36f, theme.SemiBold, theme.Ink)).In(root);
            sound.Rectangle().Place(Vector2.Zero, new Vector2(40f, 360f), new Vector2(1000f, 104f));
            UIFactory.Button("Start", "Empezar", theme).In(root).Rectangle().Place(Vector2.Zero, new Vector2(40f, 520f), new Vector2(600f, 120f));
            var list = UIFactory.ScrollView("List", theme).In(root);
            list.Rectangle().Place(Vector2.Zero, new Vector2(40f, 700f), new Vector2(600f, 800f));
            var card = UIFactory.Card("Card", theme).In(list.Content!.SceneObject);
            card.Rectangle().Size = new Vector2(0f, 300f);
            card.SceneObject.AddComponent<PressSound>().Sound = Tap;
            scene.Add(root);
            built = new Controls(
                root,
                musicSlider,
                musicMute,
                sound.Find("Volume")!.GetRequiredComponent<SoundSlider>(),
                sound.Find("Mute")!.GetRequiredComponent<SoundToggle>());
        });
        // Tests rely on this frame having run: they check starting positions and icons without
        // stepping first.
        host.Step();
        controls = built!;
        return host;
    }

    private sealed record Controls(SceneObject Canvas, MusicSlider MusicSlider, MusicToggle MusicToggle, SoundSlider SoundSlider, SoundToggle SoundToggle);
}
