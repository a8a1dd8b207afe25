using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>One answer box of the parental gate: the digit typed into it, and a highlight while it has the focus.</summary>
public sealed class ParentalInput : Component
{
    private TextLabel inputField = null!;

    /// <summary>The highlight of the box that takes the next digit.</summary>
    public SceneObject? Hover { get; set; }

    public string Text => inputField.Text;

    public bool IsFocused => RequiredHover.ActiveSelf;

    private SceneObject RequiredHover => Hover ?? throw new InvalidOperationException($"{this} has no highlight.");

    public void Focus() => RequiredHover.SetActive(true);

    public void UnFocus() => RequiredHover.SetActive(false);

    public void SetText(string text) => inputField.Text = text ?? throw new ArgumentNullException(nameof(text));

    protected override void Awake() =>
        inputField = SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)
            ?? throw new InvalidOperationException($"{this} has no label for its digit.");
}
