using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace NorvikFramework.Audio;

/// <summary>
/// Builds the audio controls in a theme's look, ready to drop into a panel: a volume slider with its speaker icon,
/// a round mute button, and a labelled sound row that puts the two side by side (<see cref="SoundRow"/>).
/// </summary>
public static class AudioControlFactory
{
    public const float RowHeight = 104f;

    private const float IconSize = 64f;
    private const float Gap = 24f;

    /// <summary>The width a sound row keeps for its label.</summary>
    private const float LabelWidth = 220f;

    /// <summary>A speaker icon and a slider from 0 to 1 beside it, 640×104 until placed.</summary>
    public static T VolumeSlider<T>(string name, UITheme theme)
        where T : AudioSlider, new()
    {
        ArgumentNullException.ThrowIfNull(theme);
        var root = UIFactory.Rectangle(name);
        root.Rectangle().Size = new Vector2(640f, RowHeight);
        UIFactory.Icon("Icon", UIIcons.SoundOn, theme.InkSoft).In(root).Rectangle().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize));
        UIFactory.Slider("Slider", theme).In(root).Rectangle().Stretch(new Padding(IconSize + Gap, 8f, 0f, 8f));
        var control = root.AddComponent<T>();
        control.Reset();
        control.OnSprite = UIIcons.SoundOn;
        control.OffSprite = UIIcons.SoundOff;
        return control;
    }

    /// <summary>A round button whose speaker shows on, or crossed out while muted.</summary>
    public static T MuteButton<T>(string name, UITheme theme)
        where T : AudioToggle, new()
    {
        var button = UIFactory.IconButton(name, UIIcons.SoundOn, theme);
        button.TargetGraphic = button.SceneObject.Find("Icon")!.GetRequiredComponent<Image>();
        var control = button.SceneObject.AddComponent<T>();
        control.Reset();
        control.OnSprite = UIIcons.SoundOn;
        control.OffSprite = UIIcons.SoundOff;
        return control;
    }

    /// <summary>
    /// The sound effects' controls in one row: the row's <paramref name="label"/> where the slider's speaker would be,
    /// the volume slider (dimmed while the sound is muted), then the mute button, the row's one speaker, at the end.
    /// Named "Label", "Volume" and "Mute" inside; 104 reference pixels tall, stretch it across its parent.
    /// </summary>
    public static SceneObject SoundRow(string name, UITheme theme, TextLabel label)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(label);
        var row = UIFactory.Rectangle(name);
        row.Rectangle().Size = new Vector2(640f, RowHeight);
        label.SceneObject.Name = "Label";
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        var labelArea = label.In(row).Rectangle();
        labelArea.AnchorMin = Vector2.Zero;
        labelArea.AnchorMax = new Vector2(0f, 1f);
        labelArea.Pivot = new Vector2(0f, 0.5f);
        labelArea.AnchoredPosition = Vector2.Zero;
        labelArea.Size = new Vector2(LabelWidth, 0f);

        var volume = UIFactory.Rectangle("Volume");
        row.AddChild(volume);
        volume.Rectangle().Stretch(new Padding(LabelWidth + Gap, 8f, RowHeight + Gap, 8f));
        UIFactory.Slider("Slider", theme).In(volume).Rectangle().Stretch();
        var slider = volume.AddComponent<SoundSlider>();
        slider.Reset();
        slider.AudioTypeImage = null;
        volume.AddComponent<SoundMuteDim>().Target = volume.AddComponent<OpacityGroup>();
        MuteButton<SoundToggle>("Mute", theme).In(row).Rectangle().Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(RowHeight, RowHeight));
        return row;
    }
}
