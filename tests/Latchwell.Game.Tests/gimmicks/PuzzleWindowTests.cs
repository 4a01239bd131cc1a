/*
 * Drives the clock window and the two code windows of a started `GimmickHouse` with taps, typed
 * text and key presses, then compares what they show with what they report. A test starts the
 * house, shows a window through `Windows`, hands it a confirm action that records the digits or
 * the verdict, and only then works its controls. Confirming is ignored for
 * `ConfirmButtonDelay.Seconds` after a window opens, so `Press` and `TapKeys` let that time pass
 * before they tap. The expected digits are written out in the cases, while the codes to match come
 * from `PuzzleAnswers`, so a changed code needs changed cases.
 */
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The clock window and the code windows of the game scene, worked through the screen.</summary>
public sealed class PuzzleWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so no digits, saves or recorded talk
    /// carry over from one case to the next.
    /// </summary>
    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    /// <summary>
    /// Reads through `Kit`, which is null until the house has started, so `Start` has to come first
    /// in a test.
    /// </summary>
    private ActionWindowControler Windows => _house.Kit.Windows;

    /// <summary>
    /// Finds the button by its object name below the window and taps it `times` times. The wait is
    /// done once per call, before the first tap, and not again between taps.
    /// </summary>
    private void Press(Component window, string button, int times = 1)
    {
        // A puzzle window's buttons take presses only a moment after it opened.
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);

        for (int i = 0; i < times; i++)
        {
            _house.Rig.TapElement(window.Object.Find(button)!);
        }
    }

    /// <summary>
    /// Joins hours then minutes, tens before units, without a colon: 29 hours and 59 minutes read
    /// "2959".
    /// </summary>
    private static string Shown(GimmickUI__Clock_BattryEmpty clock) =>
        string.Concat(new[] { clock.m_Zikan_Left_Text, clock.m_Zikan_Right_Text, clock.m_Hun_Left_Text, clock.m_Hun_Right_Text }.Select(t => t!.Content));

    /// <summary>
    /// The window opens at "0000" here, as no clock has set a time. A digit with highest value n
    /// wraps on press n + 1: `Zikan_Left` goes 0, 1, 2, 0, so three presses give "0000". No press
    /// carries into the neighbouring digit.
    /// </summary>
    [Theory]
    [InlineData("Zikan_Left", 2, "2000")]
    [InlineData("Zikan_Left", 3, "0000")]
    [InlineData("Zikan_Right", 9, "0900")]
    [InlineData("Zikan_Right", 10, "0000")]
    [InlineData("Hun_Left", 5, "0050")]
    [InlineData("Hun_Left", 6, "0000")]
    [InlineData("Hun_Right", 9, "0009")]
    [InlineData("Hun_Right", 10, "0000")]
    public void Each_clock_digit_counts_up_to_its_own_highest_value_and_wraps_to_zero(string button, int presses, string shown)
    {
        _house.Start();
        Windows.ShowClockBattryEmpty();
        GimmickUI__Clock_BattryEmpty clock = Windows.GetClockBatteryEmpty();

        Press(clock, button, presses);

        Assert.Equal(shown, Shown(clock));
        // The getters are checked apart from the drawn text, because puzzle code reads the getters
        // while the player reads the text, and the two must agree.
        Assert.Equal(shown, $"{clock.GetZikanLeftValue()}{clock.GetZikanRightValue()}{clock.GetHunLeftValue()}{clock.GetHunRightValue()}");
    }

    /// <summary>
    /// Pins the order on confirm: the action runs first, while the digits still stand, and only
    /// then do they go back to the hands' time. Hiding the window is left to whoever supplies the
    /// action.
    /// </summary>
    [Fact]
    public void Confirming_the_clock_runs_its_action_on_the_digits_set_then_shows_the_hands_time_and_the_window_never_hides_itself()
    {
        _house.Start();
        Assert.False(Windows.GetClockBatteryEmpty().Object.ActiveSelf);
        Windows.ShowClockBattryEmpty();
        GimmickUI__Clock_BattryEmpty clock = Windows.GetClockBatteryEmpty();
        var seen = new List<string>();
        // The getters are read when the action runs, not when it is set. Were the digits reset
        // before the action, this would record "03:40" instead of "29:59".
        clock.SetKetteiButtonAction(() => seen.Add($"{clock.GetZikanLeftValue()}{clock.GetZikanRightValue()}:{clock.GetHunLeftValue()}{clock.GetHunRightValue()}"));
        Press(clock, "Zikan_Left", 2);
        Press(clock, "Zikan_Right", 9);
        Press(clock, "Hun_Left", 5);
        Press(clock, "Hun_Right", 9);
        // The digits are limited one by one, not as a time of day, so an hour of 29 can be set and
        // must reach the action unchanged.
        Assert.Equal("2959", Shown(clock));

        Press(clock, "KetteiButton");
        Assert.Equal(["29:59"], seen);
        Assert.Equal("0340", Shown(clock));
        Assert.True(clock.Object.ActiveSelf);

        // Without an action, confirming must still put the hands' time back and must not throw.
        // The press of `Hun_Right` first moves 0340 to 0341, so that the reset can be seen.
        clock.SetKetteiButtonAction(null);
        Press(clock, "Hun_Right");
        Assert.Equal("0341", Shown(clock));
        Press(clock, "KetteiButton");
        Assert.Equal(["29:59"], seen);
        Assert.Equal("0340", Shown(clock));
    }

    /// <summary>Typed digits come in from the right, each place keeping what it can show, and Enter confirms.</summary>
    [Theory]
    [InlineData("1023", "1023")]
    [InlineData("7", "0007")]
    [InlineData("99999", "2559")]
    [InlineData("123456", "2456")]
    public void Digits_typed_into_the_clock_come_in_from_the_right_and_enter_confirms(string typed, string shown)
    {
        // A typed digit shifts the others one place left, and a digit too high for its new place
        // drops to that place's highest. "99999" goes 0009, 0059, 0559, 2559, 2559. "123456"
        // reaches 1234, then 2345, then 2456, as the 3 cannot stand in the first place.
        _house.Start();
        Windows.ShowClockBattryEmpty();
        GimmickUI__Clock_BattryEmpty clock = Windows.GetClockBatteryEmpty();
        var seen = new List<string>();
        clock.SetKetteiButtonAction(() => seen.Add(Shown(clock)));
        // The wait stands before the typing so that the Enter further down comes late enough to
        // count.
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);

        _house.Rig.Host.Type(typed);
        Assert.Equal(shown, Shown(clock));
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);
        Assert.Equal([shown], seen);
    }

    /// <summary>
    /// Opens the named window and returns it as the base type both code windows share, with the
    /// code that solves it. A name other than "ShoesDialDoor" opens the front door's window, so a
    /// misspelt case would not fail here.
    /// </summary>
    private (CodeInputWindow Window, string Code) ShowCodeWindow(string name)
    {
        if (name == "ShoesDialDoor")
        {
            Windows.ShowShoesDialDoor();
            return (Windows.GetShoesDialDoor(), PuzzleAnswers.ShoesDialDoorCode);
        }

        Windows.ShowFrontDialDoor();
        return (Windows.GetFrontDialDoor(), PuzzleAnswers.FrontDialDoorCode);
    }

    /// <summary>The boxes as the player reads them: a digit each, "_" for an empty box.</summary>
    private static string Slots(CodeInputWindow window) =>
        string.Concat(window.m_SlotTexts.Select(t => t.Content.Length == 0 ? "_" : t.Content));

    /// <summary>Which box is marked as the next to fill, or -1 when none is.</summary>
    private static int NextSlot(CodeInputWindow window) =>
        Array.FindIndex(window.m_SlotFrames, f => f.Color == CodeInputWindow.NextSlotColor);

    /// <summary>Taps keypad keys by the label the player reads on them; "<" is the delete key.</summary>
    private void TapKeys(CodeInputWindow window, string keys)
    {
        // Keys are found by their label, not their object name. `Single` fails the test if a label
        // is missing or appears twice, and each child of the keypad has to carry a `LabelButton`.
        SceneObject keypad = window.Object.Find("Keypad")!;
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        foreach (char key in keys)
        {
            string label = key == '<' ? "←" : key.ToString();
            _house.Rig.TapElement(keypad.Children.Single(c => c.GetComponent<LabelButton>()!.LabelText == label));
        }
    }

    /// <summary>
    /// "4590877&lt;&lt;87" shows overflow and delete together: the seventh digit is dropped at
    /// 459087, two deletes leave 4590, and 87 fills it up again. If the extra 7 were kept unseen,
    /// the deletes would take away one digit too few. "&lt;&lt;8" shows that deleting from empty
    /// boxes does nothing.
    /// </summary>
    [Theory]
    [InlineData("ShoesDialDoor", "", "____", false)]
    [InlineData("ShoesDialDoor", "80", "80__", false)]
    [InlineData("ShoesDialDoor", "8062", "8062", true)]
    [InlineData("ShoesDialDoor", "806217", "8062", true)]
    [InlineData("ShoesDialDoor", "80<<8062", "8062", true)]
    [InlineData("ShoesDialDoor", "8069<2", "8062", true)]
    [InlineData("ShoesDialDoor", "8063", "8063", false)]
    [InlineData("ShoesDialDoor", "<<8", "8___", false)]
    [InlineData("FrontDialDoor", "8062", "8062__", false)]
    [InlineData("FrontDialDoor", "459087", "459087", true)]
    [InlineData("FrontDialDoor", "4590873", "459087", true)]
    [InlineData("FrontDialDoor", "4590877<<87", "459087", true)]
    [InlineData("FrontDialDoor", "459078", "459078", false)]
    public void Keypad_taps_fill_the_boxes_in_order_delete_the_last_ignore_overflow_and_confirm(string name, string taps, string shown, bool ok)
    {
        _house.Start();
        (CodeInputWindow window, string code) = ShowCodeWindow(name);
        var answers = new List<bool>();
        // The code is judged at the moment of confirming, and the list also counts the confirms:
        // one entry means the action ran once.
        window.SetKetteiButtonAction(() => answers.Add(window.IsInputFieldOk(code)));
        Assert.Equal(code.Length, window.m_SlotTexts.Length);

        TapKeys(window, taps);

        Assert.Equal(shown, Slots(window));
        Assert.Equal(shown.TrimEnd('_'), window.m_InputField!.Text);
        // The number of filled boxes is also the index of the next one: "80__" marks box 2. With
        // "8062" no box is left to fill, so -1 is expected.
        int filled = shown.TrimEnd('_').Length;
        Assert.Equal(filled < code.Length ? filled : -1, NextSlot(window));

        // The keyboard is still the window's after taps on the keypad.
        Assert.True(window.m_InputField.IsFocused);

        Press(window, ConfirmButtonDelay.ButtonName);
        // The button counts as a try even with empty boxes: the case without taps expects one
        // false answer. Enter on an empty field behaves otherwise, as the keyboard test shows.
        Assert.Equal([ok], answers);
        // Right or wrong, a confirm empties the boxes and moves the mark back to the first one,
        // while the window stays open.
        Assert.Equal(new string('_', code.Length), Slots(window));
        Assert.Equal(0, NextSlot(window));
        Assert.True(window.Object.ActiveSelf);
    }

    /// <summary>
    /// Full-width digits become plain ones, and spaces, dashes and letters are dropped without
    /// using up a box. "45-90-87" is eight characters yet fills just six boxes, so the length limit
    /// must apply after the filtering.
    /// </summary>
    [Theory]
    [InlineData("ShoesDialDoor", "8062", "8062", true)]
    [InlineData("ShoesDialDoor", "８０６２", "8062", true)]
    [InlineData("ShoesDialDoor", "80 62", "8062", true)]
    [InlineData("ShoesDialDoor", "80625", "8062", true)]
    [InlineData("ShoesDialDoor", "807|62", "8062", true)]
    [InlineData("ShoesDialDoor", "8062||", "80", false)]
    [InlineData("ShoesDialDoor", "latch", "", false)]
    [InlineData("FrontDialDoor", "459087", "459087", true)]
    [InlineData("FrontDialDoor", " 459087", "459087", true)]
    [InlineData("FrontDialDoor", "45-90-87", "459087", true)]
    [InlineData("FrontDialDoor", "45908", "45908", false)]
    [InlineData("FrontDialDoor", "||4", "4", false)]
    public void Keyboard_typing_fills_the_boxes_with_digits_only_Backspace_deletes_and_Enter_confirms(string name, string keys, string entry, bool ok)
    {
        _house.Start();
        (CodeInputWindow window, string code) = ShowCodeWindow(name);
        var answers = new List<bool>();
        window.SetKetteiButtonAction(() => answers.Add(window.IsInputFieldOk(code)));

        // "|" stands for Backspace; the rest is typed, as the keyboard or Japanese input hands it over.
        string[] pieces = keys.Split('|');
        // A Backspace goes before each piece except the first. "807|62" types 807, deletes the 7
        // and types 62; "8062||" splits into "8062" and two empty pieces, so it deletes twice and
        // leaves 80.
        for (int i = 0; i < pieces.Length; i++)
        {
            if (i > 0)
            {
                _house.Rig.Host.PressKey(Engine.Input.Key.Backspace);
            }

            if (pieces[i].Length > 0)
            {
                _house.Rig.Host.Type(pieces[i]);
            }
        }

        Assert.Equal(entry, window.m_InputField!.Text);
        Assert.Equal(entry.PadRight(code.Length, '_'), Slots(window));
        // Typing is accepted at once, but Enter is held back like the button, so the delay has to
        // pass first.
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);

        // An Enter with nothing typed is no try: it was meant for the conversation before.
        Assert.Equal(entry.Length == 0 ? [] : new[] { ok }, answers);
        Assert.Equal("", window.m_InputField.Text);
        Assert.Equal(new string('_', code.Length), Slots(window));

        // Enter let go of the field; the window takes the keyboard back for the next try.
        _house.Rig.Host.Type("1");
        Assert.Equal("1", window.m_InputField.Text);
    }

    [Theory]
    [InlineData("Clock_BattryEmpty")]
    [InlineData("ShoesDialDoor")]
    [InlineData("FrontDialDoor")]
    public void Each_puzzle_window_closes_from_its_own_button_without_trying_what_is_set(string name)
    {
        _house.Start();
        (Component window, Action show) = name switch
        {
            "Clock_BattryEmpty" => ((Component)Windows.GetClockBatteryEmpty(), (Action)Windows.ShowClockBattryEmpty),
            "ShoesDialDoor" => (Windows.GetShoesDialDoor(), Windows.ShowShoesDialDoor),
            _ => (Windows.GetFrontDialDoor(), Windows.ShowFrontDialDoor),
        };
        int tried = 0;
        // The code windows take their action through their shared base type; the clock window is
        // not a `CodeInputWindow` and needs its own cast.
        if (window is CodeInputWindow code)
        {
            code.SetKetteiButtonAction(() => tried++);
        }
        else
        {
            ((GimmickUI__Clock_BattryEmpty)window).SetKetteiButtonAction(() => tried++);
        }

        // The action was set while the window was hidden. It has to outlast showing, closing and
        // showing again, as it is not set a second time before the last confirm.
        show();
        Press(window, "CloseButton");

        Assert.False(window.Object.ActiveSelf);
        Assert.Equal(0, tried);

        // Shown again, it still confirms as before.
        show();
        Press(window, "KetteiButton");
        Assert.Equal(1, tried);
    }

    /// <summary>
    /// No wait and no tap come between showing and typing, so a window has to take the keyboard by
    /// itself while its confirm button is still held back.
    /// </summary>
    [Fact]
    public void A_code_window_takes_typing_as_soon_as_it_shows()
    {
        _house.Start();
        Windows.ShowShoesDialDoor();
        _house.Rig.Host.Type("8062");
        Assert.Equal("8062", Windows.GetShoesDialDoor().m_InputField!.Text);
        Press(Windows.GetShoesDialDoor(), "CloseButton");

        Windows.ShowFrontDialDoor();
        _house.Rig.Host.Type("459087");
        Assert.Equal("459087", Windows.GetFrontDialDoor().m_InputField!.Text);
        // The closed window keeps its 8062: closing does not clear it, and the digits typed for
        // the front door do not reach it.
        Assert.Equal("8062", Windows.GetShoesDialDoor().m_InputField!.Text);
    }

    [Fact]
    public void The_confirm_button_and_Enter_wait_a_moment_after_the_window_opens_then_confirm_once()
    {
        _house.Start();
        Windows.ShowShoesDialDoor();
        GimmickUI__ShoesDialDoor window = Windows.GetShoesDialDoor();
        var answers = new List<bool>();
        window.SetKetteiButtonAction(() => answers.Add(window.IsInputFieldOk("8062")));

        // A tap meant for the conversation before the window lands on the confirm button: not yet.
        _house.Rig.TapElement(window.Object.Find(ConfirmButtonDelay.ButtonName)!);
        Assert.Empty(answers);
        // Tapping the field makes sure that the typing below lands in it after the tap on the
        // confirm button.
        _house.Rig.TapElement(window.Object.Find("InputField")!);

        // Typed and entered at once, as a quick player might while the window was still opening: not yet.
        _house.Rig.Host.Type("8062");
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);
        Assert.Empty(answers);

        // The early Enter must leave the digits in place, since the next Enter confirms them
        // without any retyping.
        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);

        // A single answer shows that the early tap and the early Enter were dropped, not saved up
        // until the delay had passed.
        Assert.Equal([true], answers);
        Assert.Equal("", window.m_InputField!.Text);
    }
}
