using System.Globalization;
using Lumenvale.Managers;
using NorvikFramework.Localization;
using Platform.Engine.Injection;
using Platform.Engine.Input;
using Platform.Engine.Scenes;
using Platform.Engine.UI;
using Platform.Services.Device;

namespace Lumenvale.UI;

/// <summary>
/// A number challenge that a grown-up answers before an action goes ahead: three random digits written out as
/// words in the interface language, to be typed on the keypad. Each opening draws a new challenge; a wrong answer
/// keeps it, with the error shown until the next key. The erase key (and Backspace) takes back the last digit typed.
/// The close button (and the back key) gives up.
/// </summary>
public sealed class ParentalGate : Component
{
    public const int MaximumCodes = 3;
    public const int MaximumKeyboardNumber = 10;
    public const string NumberLocalizeKey = "General/number_{0}";
    public const string CodeFormat = "{0}, {1}, {2}";

    [Inject]
    private readonly LocalizationManager localizationManager = null!;

    [Inject]
    private readonly LumenvaleManager lumenvaleManager = null!;

    [Inject]
    private readonly Random random = null!;

    [Inject]
    private readonly OutgoingLinks links = null!;

    [Inject]
    private readonly InputState input = null!;

    private IDisposable? linkGuard;

    private readonly List<int> codes = [];
    private Action? onSuccess;
    private Action? onFailed;

    /// <summary>The answer box that takes the next digit.</summary>
    private int inputIndex;

    private bool listensToBackKey;

    /// <summary>The gate's panel, shown while it is open.</summary>
    public SceneObject? Screen { get; set; }

    public Button? CloseButton { get; set; }

    /// <summary>The keypad's key that takes back the last digit.</summary>
    public Button? EraseButton { get; set; }

    /// <summary>Shows the challenge.</summary>
    public TextLabel? CodeText { get; set; }

    /// <summary>The answer boxes, in order.</summary>
    public IReadOnlyList<ParentalInput> InputsCode { get; set; } = [];

    /// <summary>The wrong-answer message.</summary>
    public SceneObject? Error { get; set; }

    /// <summary>The digits of the challenge on screen, in order.</summary>
    public IReadOnlyList<int> Codes => codes;

    public bool IsOpen => RequiredScreen.ActiveSelf;

    private SceneObject RequiredScreen => Screen ?? throw new InvalidOperationException($"{this} has no panel.");

    private SceneObject RequiredError => Error ?? throw new InvalidOperationException($"{this} has no error message.");

    /// <summary>
    /// Shows the gate with a new challenge; <paramref name="success"/> runs after a right answer and
    /// <paramref name="failed"/> when the user gives up (either may be null), in place of an earlier opener's.
    /// </summary>
    public void Open(Action? success, Action? failed)
    {
        onSuccess = success;
        onFailed = failed;
        RequiredScreen.SetActive(true);
        RequiredError.SetActive(false);
        RandomizeValues();
        // Opened again before an answer was finished: nothing typed for the old challenge counts.
        inputIndex = 0;
        CleanInputs();
        if (!listensToBackKey)
        {
            lumenvaleManager.onEscapePressed += Failed;
            listensToBackKey = true;
        }
    }

    /// <summary>Draws three digits (they may repeat) and writes them out as words.</summary>
    public void RandomizeValues()
    {
        codes.Clear();
        var words = new object[MaximumCodes];
        for (var index = 0; index < MaximumCodes; index++)
        {
            var code = random.Next(MaximumKeyboardNumber);
            codes.Add(code);
            words[index] = localizationManager.GetTranslation(string.Format(CultureInfo.InvariantCulture, NumberLocalizeKey, code));
        }

        Require(CodeText, "challenge label").Text = string.Format(CultureInfo.InvariantCulture, CodeFormat, words);
    }

    /// <summary>Enters one digit into the next box; the third is followed by the check. Keys beyond the third are ignored.</summary>
    public void PutCode(int code)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(code);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(code, MaximumKeyboardNumber);
        if (inputIndex > MaximumCodes - 1)
        {
            return;
        }

        RequiredError.SetActive(false);
        var box = Box(inputIndex);
        box.SetText(code.ToString(CultureInfo.InvariantCulture));
        box.UnFocus();
        inputIndex++;
        if (inputIndex < MaximumCodes)
        {
            Box(inputIndex).Focus();
        }
        else
        {
            Finish();
        }
    }

    /// <summary>Takes back the last digit typed: its box is emptied and takes the next digit. With none typed, nothing happens.</summary>
    public void EraseLast()
    {
        if (inputIndex == 0)
        {
            return;
        }

        RequiredError.SetActive(false);
        Box(inputIndex).UnFocus();
        inputIndex--;
        Box(inputIndex).SetText(string.Empty);
        Box(inputIndex).Focus();
    }

    /// <summary>Checks the three boxes against the challenge: a right answer passes the gate, a wrong one shows the error and starts the boxes again.</summary>
    public void Finish()
    {
        var wrong = false;
        for (var index = 0; index < MaximumCodes; index++)
        {
            wrong |= Box(index).Text != codes[index].ToString(CultureInfo.InvariantCulture);
        }

        RequiredError.SetActive(wrong);
        inputIndex = 0;
        CleanInputs();
        if (!wrong)
        {
            Success();
        }
    }

    /// <summary>Empties the boxes and puts the focus on the first.</summary>
    public void CleanInputs()
    {
        for (var index = 0; index < MaximumCodes; index++)
        {
            Box(index).SetText(string.Empty);
            Box(index).UnFocus();
        }

        Box(0).Focus();
    }

    public void Success()
    {
        Close();
        onSuccess?.Invoke();
    }

    /// <summary>Gives up: the boxes are emptied, the gate closes and the opener hears of it.</summary>
    public void Failed()
    {
        inputIndex = 0;
        CleanInputs();
        Close();
        onFailed?.Invoke();
    }

    protected override void Awake()
    {
        if (InputsCode.Count != MaximumCodes)
        {
            throw new InvalidOperationException($"{this} has {InputsCode.Count} answer boxes; it needs {MaximumCodes}.");
        }

        Require(CloseButton, "close button").onClick += Failed;
        Require(EraseButton, "erase key").onClick += EraseLast;
        // Every way out of the app (a web page, a store) waits for a grown-up's answer.
        linkGuard = links.Guard(open => Open(open, null));
    }

    protected override void Update()
    {
        if (IsOpen && input.WasPressed(Key.Backspace))
        {
            EraseLast();
        }
    }

    protected override void OnDestroy()
    {
        StopListening();
        linkGuard?.Dispose();
    }

    private static T Require<T>(T? item, string what)
        where T : class => item ?? throw new InvalidOperationException($"The parental gate has no {what}.");

    private ParentalInput Box(int index) => InputsCode[index];

    private void Close()
    {
        RequiredScreen.SetActive(false);
        StopListening();
    }

    private void StopListening()
    {
        if (listensToBackKey)
        {
            lumenvaleManager.onEscapePressed -= Failed;
            listensToBackKey = false;
        }
    }
}
