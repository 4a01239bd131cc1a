using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The clock window and the code windows of the game scene, worked through the screen.</summary>
public sealed class PuzzleWindowTests : IDisposable
{
    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    private ActionWindowControler Windows => _house.Kit.Windows;

    private void Press(Component window, string button, int times = 1)
    {
        if (button == ConfirmButtonDelay.ButtonName)
        {
            // The confirm button takes presses only a moment after its window opened.
            _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        }

        for (int i = 0; i < times; i++)
        {
            _house.Rig.TapElement(window.Object.Find(button)!);
        }
    }

    private static string Shown(GimmickUI__Clock_BattryEmpty clock) =>
        string.Concat(new[] { clock.m_Zikan_Left_Text, clock.m_Zikan_Right_Text, clock.m_Hun_Left_Text, clock.m_Hun_Right_Text }.Select(t => t!.Content));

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
        Assert.Equal(shown, $"{clock.GetZikanLeftValue()}{clock.GetZikanRightValue()}{clock.GetHunLeftValue()}{clock.GetHunRightValue()}");
    }

    [Fact]
    public void Confirming_the_clock_runs_its_action_on_the_digits_set_then_shows_midnight_and_the_window_never_hides_itself()
    {
        _house.Start();
        Assert.False(Windows.GetClockBatteryEmpty().Object.ActiveSelf);
        Windows.ShowClockBattryEmpty();
        GimmickUI__Clock_BattryEmpty clock = Windows.GetClockBatteryEmpty();
        var seen = new List<string>();
        clock.SetKetteiButtonAction(() => seen.Add($"{clock.GetZikanLeftValue()}{clock.GetZikanRightValue()}:{clock.GetHunLeftValue()}{clock.GetHunRightValue()}"));
        Press(clock, "Zikan_Left", 2);
        Press(clock, "Zikan_Right", 9);
        Press(clock, "Hun_Left", 5);
        Press(clock, "Hun_Right", 9);
        Assert.Equal("2959", Shown(clock));

        Press(clock, "KetteiButton");
        Assert.Equal(["29:59"], seen);
        Assert.Equal("0000", Shown(clock));
        Assert.True(clock.Object.ActiveSelf);

        clock.SetKetteiButtonAction(null);
        Press(clock, "Hun_Right");
        Press(clock, "KetteiButton");
        Assert.Equal(["29:59"], seen);
        Assert.Equal("0000", Shown(clock));
    }

    [Theory]
    [InlineData("459087", "459087", true)]
    [InlineData("latch", "LATCH", true)]
    [InlineData("LaTcH", "latch", true)]
    [InlineData(" 459087", "459087", false)]
    [InlineData("459087 ", "459087", false)]
    [InlineData("45908", "459087", false)]
    [InlineData("", "459087", false)]
    public void A_code_window_takes_the_whole_text_in_any_letter_case_and_is_empty_after_every_confirm(string typed, string code, bool ok)
    {
        _house.Start();
        Windows.ShowFrontDialDoor();
        GimmickUI__FrontDialDoor window = Windows.GetFrontDialDoor();
        var answers = new List<bool>();
        window.SetKetteiButtonAction(() => answers.Add(window.IsInputFieldOk(code)));

        _house.Rig.TapElement(window.Object.Find("InputField")!);
        _house.Rig.Host.Type(typed);
        Assert.Equal(typed, window.m_InputField!.Text);
        Press(window, "KetteiButton");

        Assert.Equal([ok], answers);
        Assert.Equal("", window.m_InputField.Text);
        Assert.True(window.Object.ActiveSelf);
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
        if (window is CodeInputWindow code)
        {
            code.SetKetteiButtonAction(() => tried++);
        }
        else
        {
            ((GimmickUI__Clock_BattryEmpty)window).SetKetteiButtonAction(() => tried++);
        }

        show();
        Press(window, "CloseButton");

        Assert.False(window.Object.ActiveSelf);
        Assert.Equal(0, tried);

        // Shown again, it still confirms as before.
        show();
        Press(window, "KetteiButton");
        Assert.Equal(1, tried);
    }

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
        _house.Rig.TapElement(window.Object.Find("InputField")!);

        // Typed and entered at once, as a quick player might while the window was still opening: not yet.
        _house.Rig.Host.Type("8062");
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);
        Assert.Empty(answers);

        _house.Rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        _house.Rig.Host.PressKey(Engine.Input.Key.Enter);

        Assert.Equal([true], answers);
        Assert.Equal("", window.m_InputField!.Text);
    }
}
