using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Audio;

namespace NorvikFramework.Utilities.Buttons;

/// <summary>
/// Gives every button and toggle of its scene a <see cref="PressSound"/> playing <see cref="Sound"/>: those there
/// when it wakes, and those that come to life later (template copies, rows built while the app runs). Controls
/// that already have a press sound keep their own.
/// </summary>
public sealed class PressSoundAttacher : Component
{
    public AudioClip? Sound { get; set; }

    protected override void Awake()
    {
        Scenes.onTreeAttached += Attach;
        foreach (var root in SceneObject.Scene!.RootObjects)
        {
            Attach(root);
        }
    }

    protected override void OnDestroy() => Scenes.onTreeAttached -= Attach;

    private void Attach(SceneObject root)
    {
        foreach (var control in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            if (control is Button or Platform.Engine.UI.Toggle && control.GetComponent<PressSound>() is null)
            {
                control.SceneObject.AddComponent<PressSound>().Sound = Sound;
            }
        }
    }
}
