/*
 * Plays the parental gate through its keypad, the keyboard and its close button. A scripted random
 * source supplies the digits of each challenge, three at a time, so the tests know every answer in
 * advance. OpenGate records the gate's callbacks in a list, and the tests compare that list with
 * the texts and focus of the three boxes after each action. The third digit submits the answer by
 * itself; there is no confirm step.
 */
using System.Globalization;
using App.Tests.Support;
using Lumenvale.Scenes;
using Lumenvale.UI;
using Microsoft.Extensions.DependencyInjection;
using Platform.Engine.Input;

namespace App.Tests.Screens;

/// <summary>The parental gate on the headless host, with challenges the tests choose, answered on its keypad and on the keyboard.</summary>
public sealed class ParentalGateTests
{
    [Theory]
    [InlineData("es-MX", "cuatro, cuatro, cero")]
    [InlineData("en-US", "four, four, zero")]
    public void AChallengeIsShownInWordsAndOnlyItsDigitsInOrderPassWhileAWrongAnswerKeepsItWithTheError(string culture, string words)
    {
        using var app = new AppHost(deviceCulture: culture, configure: services => services.AddSingleton<Random>(new ScriptedRandom(4, 4, 0)));
        var (gate, calls) = OpenGate(app);

        Assert.Equal(words, gate.CodeText!.Text);
        Assert.Equal([4, 4, 0], gate.Codes);
        Assert.Equal([true, false, false], Focus(gate));
        Assert.False(gate.Error!.ActiveSelf);

        // The first two answers hold the right digits in the wrong order, the next two are wrong
        // in a single place, and the last is wrong in two. Comparing sums or sets of digits would
        // let some of them through.
        int[][] wrongAnswers = [[4, 0, 4], [0, 4, 4], [4, 4, 1], [1, 4, 0], [0, 0, 0]];
        foreach (var answer in wrongAnswers)
        {
            TapKeys(app, answer);
            Assert.True(gate.IsOpen, $"{string.Join(',', answer)} passed the gate");
            Assert.True(gate.Error.ActiveSelf);
            // A wrong answer empties the boxes but keeps the same words, and neither callback
            // runs.
            Assert.Equal((words, "||", ""), (gate.CodeText.Text, Boxes(gate), string.Concat(calls)));
            Assert.Equal([true, false, false], Focus(gate));
        }

        // The error stays until the next digit is typed, which hides it and moves the focus to the
        // second box.
        TapKeys(app, [4]);
        Assert.False(gate.Error.ActiveSelf);
        Assert.Equal("4||", Boxes(gate));
        Assert.Equal([false, true, false], Focus(gate));

        TapKeys(app, [4, 0]);
        Assert.False(gate.IsOpen);
        Assert.Equal(["success"], calls);
        Assert.False(gate.Error.ActiveSelf);
        Assert.Equal("||", Boxes(gate));
    }

    [Fact]
    public void TheKeyboardsDigitsTypeWhileTheGateIsOpenAndEscapeOrTheCloseButtonGiveUpWithEmptyBoxesAndANewChallengeNext()
    {
        // Nine numbers make three challenges: 7 1 9, then 2 5 8, then 3 3 3, one for each opening
        // below.
        using var app = new AppHost(configure: services => services.AddSingleton<Random>(new ScriptedRandom(7, 1, 9, 2, 5, 8, 3, 3, 3)));
        var (gate, calls) = OpenGate(app);

        // The top row and the keypad are the same digit keys to the engine.
        Press(app, Key.Digit7, Key.Digit1);
        Assert.Equal("7|1|", Boxes(gate));
        // This third digit completes 7 1 9, so the gate closes and reports success without another
        // key.
        Press(app, Key.Digit9);
        Assert.False(gate.IsOpen);
        Assert.Equal(["success"], calls);

        // Closed, the digit keys reach nothing.
        Press(app, Key.Digit2);
        Assert.Equal("||", Boxes(gate));
        // Opening the same gate again draws the next three numbers, hence "dos, cinco, ocho".
        gate.Open(() => calls.Add("success"), () => calls.Add("failed"));
        app.Host.Step();
        Assert.Equal(("dos, cinco, ocho", "||"), (gate.CodeText!.Text, Boxes(gate)));

        // Two digits, then the close button: both boxes are emptied and the opener hears of it.
        TapKeys(app, [2, 5]);
        Assert.Equal("2|5|", Boxes(gate));
        app.Host.Tap(ParentalGateScreen.CloseName);
        Assert.False(gate.IsOpen);
        Assert.Equal(["success", "failed"], calls);
        Assert.Equal("||", Boxes(gate));
        Assert.Equal([true, false, false], Focus(gate));

        // An opener without a failure callback: Escape closes the gate, silently.
        gate.Open(() => calls.Add("success"), null);
        // The callback list must still hold two entries after Escape, since a null failure
        // callback is simply not called.
        app.Host.Step();
        Assert.Equal(("tres, tres, tres", "||"), (gate.CodeText.Text, Boxes(gate)));
        TapKeys(app, [3]);
        Press(app, Key.Escape);
        Assert.False(gate.IsOpen);
        Assert.Equal(["success", "failed"], calls);
        Assert.Equal("||", Boxes(gate));

        // The back key no longer belongs to the closed gate.
        Press(app, Key.Escape);
        Assert.Equal(["success", "failed"], calls);
    }

    [Fact]
    public void BackspaceOrTheEraseKeyTakesBackTheLastDigitAndWithNoneTypedDoesNothing()
    {
        using var app = new AppHost(configure: services => services.AddSingleton<Random>(new ScriptedRandom(4, 0, 6)));
        var (gate, calls) = OpenGate(app);

        // With nothing typed, both ways of erasing leave the boxes empty, the focus on the first
        // one and the gate open.
        Press(app, Key.Backspace);
        app.Host.Tap(ParentalGateScreen.EraseName);
        Assert.Equal(("||", true), (Boxes(gate), gate.IsOpen));
        Assert.Equal([true, false, false], Focus(gate));

        // Erasing removes the 9 and returns the focus to the second box. The 1 typed next makes
        // "4|1|", and two erasures empty it again.
        TapKeys(app, [4, 9]);
        Press(app, Key.Backspace);
        Assert.Equal("4||", Boxes(gate));
        Assert.Equal([false, true, false], Focus(gate));
        TapKeys(app, [1]);
        app.Host.Tap(ParentalGateScreen.EraseName);
        app.Host.Tap(ParentalGateScreen.EraseName);
        Assert.Equal("||", Boxes(gate));
        Assert.Equal([true, false, false], Focus(gate));

        // Digits typed and then erased leave no trace: the right answer still passes, and success
        // is the only callback recorded.
        TapKeys(app, [4, 0, 6]);
        Assert.Equal(["success"], calls);
    }

    /// <summary>
    /// Closes the welcome first, then opens the gate with callbacks that append to the returned
    /// list, so order and repeats are visible to the caller. One step runs before the boxes are
    /// read.
    /// </summary>
    private static (ParentalGate Gate, List<string> Calls) OpenGate(AppHost app)
    {
        app.CloseWelcome();
        var gate = app.Get<ParentalGate>();
        Assert.False(gate.IsOpen);
        var calls = new List<string>();
        gate.Open(() => calls.Add("success"), () => calls.Add("failed"));
        app.Host.Step();
        return (gate, calls);
    }

    private static void TapKeys(AppHost app, int[] digits)
    {
        foreach (var digit in digits)
        {
            app.Host.Tap(ParentalGateScreen.KeyName(digit));
        }
    }

    private static void Press(AppHost app, params Key[] keys)
    {
        // Each key gets a step of its own, so the digits are handled one after another.
        foreach (var key in keys)
        {
            app.Host.Input.PressKey(key);
            app.Host.Step();
        }
    }

    /// <summary>The three boxes' texts, "4|4|" with two digits typed.</summary>
    private static string Boxes(ParentalGate gate) => string.Join('|', gate.InputsCode.Select(box => box.Text));

    /// <summary>
    /// One flag per box in order, so comparing the whole array also shows that no second box has
    /// the focus.
    /// </summary>
    private static bool[] Focus(ParentalGate gate) => [.. gate.InputsCode.Select(box => box.IsFocused)];
}
