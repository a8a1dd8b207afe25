using System.Globalization;
using System.Numerics;
using Lumenvale.UI;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Lumenvale.Scenes;

/// <summary>
/// The parental gate's look: over a dimmed window, a card with the close button, a title for the grown-up, the
/// challenge in words, three answer boxes, the error line and a keypad of ten keys (1 to 9, then 0 in the middle)
/// with the erase key on the right of the 0.
/// The panel starts hidden.
/// </summary>
internal static class ParentalGateScreen
{
    public const string Name = "ParentalGate";
    public const string PanelName = "Panel";
    public const string CloseName = "Close";
    public const string EraseName = "Erase";

    private const float CardWidth = 920f;
    private const float CardHeight = 1416f;
    private const float BoxSize = 152f;
    private const float BoxGap = 40f;
    private static readonly Vector2 KeySize = new(220f, 128f);
    private static readonly Vector2 KeyGap = new(28f, 24f);

    /// <summary>A key's object name: "Key7" for the digit 7.</summary>
    public static string KeyName(int digit) => "Key" + digit.ToString(CultureInfo.InvariantCulture);

    /// <summary>An answer box's object name: "Input1" is the first.</summary>
    public static string InputName(int index) => "Input" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The gate, under <paramref name="canvas"/>, over everything built before it.</summary>
    public static ParentalGate Build(SceneObject canvas)
    {
        var theme = LumenvaleLook.Theme;
        var holder = UIFactory.Rectangle(Name);
        canvas.AddChild(holder);
        holder.Rectangle().Stretch();

        // The dimmed window takes every tap, so nothing behind the gate can be reached.
        var panel = UIFactory.Panel(PanelName, theme.Ink.WithAlpha(0.6f)).In(holder);
        panel.Rectangle().Stretch();
        var card = UIFactory.Card("Card", theme).In(panel.SceneObject);
        card.Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));

        var close = UIFactory.IconButton(CloseName, UIIcons.Close, theme).In(card.SceneObject);
        close.Rectangle().Place(new Vector2(1f, 0f), new Vector2(-28f, 28f), new Vector2(104f, 104f));

        var title = Centred(LumenvaleLook.TermText("Title", "Parental/title", 50f, theme.Bold, theme.Ink).In(card.SceneObject));
        title.LineSpacing = 1.05f;
        title.Rectangle().StretchWidth(0f, 132f, 130f, 72f, 72f);
        var instructions = Centred(LumenvaleLook.TermText("Instructions", "Parental/instructions", theme.BodySize, theme.Regular, theme.InkSoft).In(card.SceneObject));
        instructions.Rectangle().StretchWidth(0f, 282f, 56f, 56f, 56f);
        var code = Centred(UIFactory.Label("Code", string.Empty, theme, 56f, theme.Bold, theme.Accent).In(card.SceneObject));
        code.Wrap = false;
        code.Overflow = TextOverflow.Ellipsis;
        code.Rectangle().StretchWidth(0f, 350f, 80f, 40f, 40f);

        var inputs = new ParentalInput[ParentalGate.MaximumCodes];
        var rowWidth = (ParentalGate.MaximumCodes * BoxSize) + ((ParentalGate.MaximumCodes - 1) * BoxGap);
        for (var index = 0; index < inputs.Length; index++)
        {
            var x = (-rowWidth / 2f) + (index * (BoxSize + BoxGap)) + (BoxSize / 2f);
            inputs[index] = AnswerBox(InputName(index), card.SceneObject, new Vector2(x, 470f));
        }

        var error = Centred(LumenvaleLook.TermText("Error", "Parental/error", 32f, theme.SemiBold, LumenvaleLook.NewClassColour).In(card.SceneObject));
        error.Rectangle().StretchWidth(0f, 646f, 80f, 56f, 56f);
        error.SceneObject.SetActive(false);

        var keypad = UIFactory.Rectangle("Keypad");
        card.SceneObject.AddChild(keypad);
        var keypadSize = new Vector2((3f * KeySize.X) + (2f * KeyGap.X), (4f * KeySize.Y) + (3f * KeyGap.Y));
        keypad.Rectangle().Place(new Vector2(0.5f, 1f), new Vector2(0f, -72f), keypadSize);
        for (var digit = 0; digit < ParentalGate.MaximumKeyboardNumber; digit++)
        {
            // 1 2 3 / 4 5 6 / 7 8 9 / 0 under the 8.
            var (column, row) = digit == 0 ? (1, 3) : ((digit - 1) % 3, (digit - 1) / 3);
            KeypadKey(digit, keypad, new Vector2(column * (KeySize.X + KeyGap.X), row * (KeySize.Y + KeyGap.Y)));
        }

        var erase = UIFactory.Button(EraseName, string.Empty, theme, ButtonStyle.Plain).In(keypad);
        erase.Rectangle().Place(Vector2.Zero, new Vector2(2f * (KeySize.X + KeyGap.X), 3f * (KeySize.Y + KeyGap.Y)), KeySize);
        UIFactory.Icon("Icon", UIIcons.Back, theme.Ink).In(erase.SceneObject).Rectangle().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f));

        panel.SceneObject.SetActive(false);
        var gate = holder.AddComponent<ParentalGate>();
        gate.Screen = panel.SceneObject;
        gate.CloseButton = close;
        gate.EraseButton = erase;
        gate.CodeText = code;
        gate.InputsCode = inputs;
        gate.Error = error.SceneObject;
        return gate;
    }

    private static TextLabel Centred(TextLabel label)
    {
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        return label;
    }

    /// <summary>A rounded box for one digit; its highlight, an accent ring on a soft fill, shows the focus.</summary>
    /// <param name="topCentre">The middle of its top edge, from the middle of the card's top edge.</param>
    private static ParentalInput AnswerBox(string name, SceneObject card, Vector2 topCentre)
    {
        var theme = LumenvaleLook.Theme;
        var box = UIFactory.Panel(name, theme.Track, 32f).In(card);
        box.RaycastTarget = false;
        box.Rectangle().Place(new Vector2(0.5f, 0f), topCentre, new Vector2(BoxSize, BoxSize));

        var hover = UIFactory.Panel("Hover", theme.AccentSoft, 32f).In(box.SceneObject);
        hover.RaycastTarget = false;
        hover.OutlineWidth = 6f;
        hover.OutlineColor = theme.Accent;
        hover.Rectangle().Stretch();
        hover.SceneObject.SetActive(false);

        var digit = Centred(UIFactory.Label("Digit", string.Empty, theme, 80f, theme.Bold, theme.Ink).In(box.SceneObject));
        digit.Wrap = false;
        digit.Rectangle().Stretch();

        var input = box.SceneObject.AddComponent<ParentalInput>();
        input.Hover = hover.SceneObject;
        return input;
    }

    private static void KeypadKey(int digit, SceneObject keypad, Vector2 topLeft)
    {
        var theme = LumenvaleLook.Theme;
        var key = UIFactory.Button(KeyName(digit), digit.ToString(CultureInfo.InvariantCulture), theme, ButtonStyle.Plain).In(keypad);
        key.Rectangle().Place(Vector2.Zero, topLeft, KeySize);
        var label = key.GetComponentInChildren<TextLabel>()!;
        label.FontSize = 60f;
        label.Font = theme.Bold;
        key.SceneObject.AddComponent<ParentalKey>();
    }
}
