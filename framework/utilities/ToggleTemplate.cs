using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace NorvikFramework.Utilities;

/// <summary>The house look of <see cref="Toggle"/>: a pill track tinted by the state, a white knob sliding between two markers.</summary>
public static class ToggleTemplate
{
    public const string KnobName = "Knob";
    public const string OnMarkerName = "PositionOn";
    public const string OffMarkerName = "PositionOff";

    public static readonly Vector2 TrackSize = new(128f, 72f);
    private const float KnobSize = 56f;
    private const float KnobTravel = (128f - 72f) / 2f;

    /// <summary>A switch showing <paramref name="status"/>, in the theme's colours: the accent when on, the track colour when off.</summary>
    public static Toggle Build(string name, UITheme theme, bool status = true)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var track = UIFactory.Panel(name, theme.Track, TrackSize.Y / 2f);
        track.Rectangle().Size = TrackSize;
        var button = track.SceneObject.AddComponent<Button>();

        var on = Marker(OnMarkerName, KnobTravel).In(track.SceneObject);
        var off = Marker(OffMarkerName, -KnobTravel).In(track.SceneObject);
        var knob = UIFactory.Panel(KnobName, theme.Surface, KnobSize / 2f).In(track.SceneObject);
        knob.Shadow = new Shadow(theme.ShadowColor, new Vector2(0f, 2f), 6f);
        knob.Rectangle().Size = new Vector2(KnobSize);

        // Added last, so the button and the parts exist when its Awake wires the tap.
        var toggle = track.SceneObject.AddComponent<Toggle>();
        toggle.Button = button;
        toggle.ToggleBase = track;
        toggle.ColorOn = theme.Accent;
        toggle.Coloroff = theme.Track;
        toggle.Knot = knob.Rectangle();
        toggle.PositionOn = on.Rectangle();
        toggle.PositionOff = off.Rectangle();
        toggle.Initialize(status);
        return toggle;
    }

    private static SceneObject Marker(string name, float x)
    {
        var marker = UIFactory.Rectangle(name);
        marker.Rectangle().AnchoredPosition = new Vector2(x, 0f);
        marker.Rectangle().Size = new Vector2(KnobSize);
        return marker;
    }
}
