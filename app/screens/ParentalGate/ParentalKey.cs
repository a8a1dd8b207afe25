using System.Globalization;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;

namespace Lumenvale.UI;

/// <summary>
/// One key of the parental gate's keypad. Its digit is the text of its first label; a click, or the same digit on
/// the keyboard (top row or keypad) while the key is shown, enters it.
/// </summary>
public sealed class ParentalKey : Component
{
    [Inject]
    private readonly ParentalGate parentalGate = null!;

    [Inject]
    private readonly InputState input = null!;

    private Button button = null!;

    public int Digit { get; private set; }

    protected override void Start()
    {
        var text = SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)?.Text;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var digit) || digit >= ParentalGate.MaximumKeyboardNumber)
        {
            throw new InvalidOperationException($"{this} is labelled '{text}', not a digit from 0 to 9.");
        }

        Digit = digit;
        button = SceneObject.GetRequiredComponent<Button>();
        button.onClick += Press;
    }

    protected override void Update()
    {
        if (input.WasPressed(Key.Digit0 + Digit) && button.IsInteractable())
        {
            Press();
        }
    }

    private void Press() => parentalGate.PutCode(Digit);
}
