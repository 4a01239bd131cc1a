/*
 * Drives the interface widgets through a headless host, with taps, drags, typing and key presses,
 * and checks their values, their listeners and what they draw. A test builds its widgets under a
 * canvas from the shared rig, sends input in screen coordinates, and then reads the widget or the
 * collected draw list. The last tests copy a template object and check that listeners and delegate
 * fields act on the copy and not on the template. Two small components at the end act as
 * observers: one for keys that reach the game, one for calls that reach a copy.
 */
using System.Numerics;
using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Interface;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The middle of a 1920 × 1080 screen, where an element anchored at 0.5 lies, so a pointer
    /// event here hits it.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);
    private readonly InterfaceRig _rig = new();
    private readonly DrawList _draw = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("interactable", 1)]
    [InlineData("button not interactable", 0)]
    [InlineData("group above not interactable", 0)]
    [InlineData("all listeners removed", 0)]
    public void A_button_calls_its_remaining_listeners_only_when_interactable(string setup, int expectedCalls)
    {
        SceneObject canvas = _rig.AddCanvas();
        // The button comes before its image, so it finds the image only once that is added.
        var button = new Button();
        InterfaceRig.Element(canvas, "Button", new Vector2(0.5f), new Vector2(400), button, new Image());
        int kept = 0;
        int removed = 0;
        // Held in a variable because the same delegate has to be passed again to remove it.
        Action removedListener = () => removed++;
        button.Clicked.AddListener(removedListener);
        button.Clicked.AddListener(() => kept++);
        button.Clicked.RemoveListener(removedListener);
        switch (setup)
        {
            case "button not interactable":
                button.Interactable = false;
                break;
            case "group above not interactable":
                // The group sits on the canvas above the button, so the button's own Interactable
                // stays true and only its ancestor blocks it.
                canvas.AddComponent(new CanvasGroup { Interactable = false });
                break;
            case "all listeners removed":
                button.Clicked.RemoveAllListeners();
                break;
        }

        // The tap gives the one click to count. The press after it is not released, so it adds no
        // click but leaves the button in its pressed state for the tint check.
        _rig.Tap(Centre);
        _rig.Host.PointerDown(Centre.X, Centre.Y);
        _rig.Host.Step();
        _rig.Interface.CollectDrawList(_draw);

        Assert.Equal(expectedCalls, kept);
        Assert.Equal(0, removed);
        // A button without listeners is still interactable, so it shows the pressed tint although
        // nothing is called.
        Vector4 tint = setup is "interactable" or "all listeners removed" ? button.PressedTint : button.DisabledTint;
        Assert.Equal(tint, _draw[0].Color);
    }

    [Fact]
    public void A_switch_set_without_notifying_stays_quiet_and_a_tap_flips_it_and_reports()
    {
        SceneObject obj = InterfaceRig.Panel(_rig.AddCanvas(), "Switch");
        SceneObject mark = InterfaceRig.Panel(obj, "Mark", 40);
        var toggle = obj.AddComponent(new Switch { Mark = mark });
        var reported = new List<bool>();
        toggle.ValueChanged.AddListener(reported.Add);

        // The value and the mark change here; only the report is left out.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Empty(reported);
        Assert.True(mark.ActiveSelf);

        // From on, the first tap reports false and the second true. Setting IsOn to the value it
        // already has reports nothing, so the list ends at two entries.
        _rig.Tap(Centre);
        _rig.Tap(Centre);
        toggle.IsOn = true;
        toggle.IsOn = true;

        Assert.Equal([false, true], reported);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
    }

    /// <summary>
    /// The second and third rows drag past an end of the track, to 1.4 and -0.3, and must stop at
    /// 100 and 0. In the last row the slider is not interactable and keeps its 10.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 0.75f, 25f, 75f)]
    [InlineData(true, 0.5f, 1.4f, 50f, 100f)]
    [InlineData(true, 0.4f, -0.3f, 40f, 0f)]
    [InlineData(false, 0.25f, 0.75f, 10f, 10f)]
    public void A_slider_follows_the_pointer_along_its_track_within_its_range(bool interactable, float pressAt, float dragTo, float afterPress, float afterDrag)
    {
        // The track is 1000 px wide around x = 960, so its left edge is at 460 and 10 px make one
        // unit: a press at 0.25 lands on x = 710 and gives 25.
        SceneObject obj = InterfaceRig.Element(_rig.AddCanvas(), "Slider", new Vector2(0.5f), new Vector2(1000, 40), new Image());
        SceneObject fill = InterfaceRig.Element(obj, "Fill", new Vector2(0.5f), Vector2.Zero);
        var slider = obj.AddComponent(new Slider { Min = 0, Max = 100, Value = 10, Interactable = interactable, Fill = fill.GetComponent<RectLayout>() });
        var reported = new List<float>();
        slider.ValueChanged.AddListener(reported.Add);

        // A small first move would stay under the drag threshold; the slider follows it anyway.
        _rig.Host.PointerDown(460 + (pressAt * 1000), Centre.Y);
        _rig.Host.Step();
        // Read before any move, to show that the press alone brings the value to the pointer.
        float pressed = slider.Value;
        _rig.Host.PointerMove(460 + (pressAt * 1000) + 4, Centre.Y);
        _rig.Host.PointerMove(460 + (dragTo * 1000), Centre.Y);
        _rig.Host.PointerUp(460 + (dragTo * 1000), Centre.Y);
        _rig.Host.Step();

        Assert.Equal(afterPress, pressed, 0.01f);
        Assert.Equal(afterDrag, slider.Value, 0.01f);
        // The fill shows the value as its right anchor, a fraction of the track: 75 gives 0.75,
        // and the untouched slider's 10 gives 0.1.
        Assert.Equal(afterDrag / 100f, fill.GetComponent<RectLayout>()!.AnchorMax.X, 0.001f);
        // The press, the 4 px move and the long move report once each. The release is at the place
        // of the last move, so it changes nothing and adds no report.
        Assert.Equal(interactable ? 3 : 0, reported.Count);
    }

    /// <summary>
    /// A script is a list of steps parted by '|', each a verb and its argument. The rows cover a
    /// Backspace that takes a whole surrogate pair, a limit that cuts typed text, newlines dropped
    /// in a single-line field and "\r\n" stored as "\n", and the ways to lose focus: Enter in a
    /// single-line field, Escape, and a tap elsewhere. Text typed after that is ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "type:こんにちは|key:Backspace", "こんにち", true)]
    [InlineData(false, 0, "type:a😀|key:Backspace|key:Backspace|type:字", "字", true)]
    [InlineData(false, 0, "type:鍵の番号|key:Home|key:Delete|key:End|type:は", "の番号は", true)]
    [InlineData(false, 3, "type:あいうえお|type:か", "あいう", true)]
    [InlineData(false, 0, "type:一行目|key:Enter|type:無視", "一行目", false)]
    [InlineData(true, 0, "type:一行目|key:Enter|type:二行目\r\n三行目", "一行目\n二行目\n三行目", true)]
    [InlineData(false, 0, "type:名前\n前|key:Escape|type:後", "名前前", false)]
    [InlineData(false, 0, "type:メモ|tap:elsewhere|type:後", "メモ", false)]
    [InlineData(false, 0, "type:番号|tap:start|type:暗証", "暗証番号", true)]
    public void An_input_field_edits_at_the_caret_while_focused(bool multiLine, int limit, string script, string expected, bool focusedAfter)
    {
        SceneObject canvas = _rig.AddCanvas();
        _rig.Record(InterfaceRig.Element(canvas, "Elsewhere", new Vector2(0.1f), new Vector2(100), new Image()));
        SceneObject obj = InterfaceRig.Element(canvas, "Field", new Vector2(0.5f), new Vector2(800, 200), new Image());
        var field = obj.AddComponent(new TextInputField { MultiLine = multiLine, CharacterLimit = limit, Placeholder = "入力…" });
        var changes = new List<string>();
        field.ValueChanged.AddListener(changes.Add);
        // Plays the part of game code that listens for Escape beside the field.
        var game = _rig.Scene.CreateObject("Game").AddComponent(new EscapeWatcher());

        _rig.Tap(Centre);
        Assert.True(field.IsFocused);
        foreach (string step in script.Split('|'))
        {
            // Splitting into two parts at most keeps a colon inside the typed text.
            string[] parts = step.Split(':', 2);
            switch (parts[0])
            {
                case "type":
                    _rig.Host.Type(parts[1]);
                    break;
                case "key":
                    _rig.Host.PressKey(Enum.Parse<Key>(parts[1]));
                    break;
                case "tap" when parts[1] == "start":
                    ScreenRect rect = _rig.Interface.GetScreenRect(obj);
                    // Just inside the left edge, so the caret goes before the first character and
                    // "暗証" is put in front of "番号".
                    _rig.Tap(new Vector2(rect.X + 12, rect.Center.Y));
                    break;
                default:
                    // The middle of the Elsewhere element: 0.1 × 1920 = 192 across, and 1080 - 108
                    // = 972 down, as anchors count from the bottom and the pointer from the top.
                    _rig.Tap(new Vector2(192, 972));
                    break;
            }
        }

        // Keys the field used are not the game's; once it is not focused, they are.
        Assert.Equal(0, game.Seen);
        // A field that still has the focus uses up this Escape to let go of it, so the game sees
        // none; otherwise the game sees one. Either way the field ends unfocused.
        _rig.Host.PressKey(Key.Escape);
        Assert.Equal(focusedAfter ? 0 : 1, game.Seen);
        Assert.False(field.IsFocused);

        Assert.Equal(expected, field.Text);
        // Listeners must have been told of the final text, not just of some earlier state.
        Assert.Equal(expected, changes[^1]);
    }

    [Fact]
    public void An_input_field_keeps_a_text_of_over_100000_characters_whole()
    {
        SceneObject obj = InterfaceRig.Element(_rig.AddCanvas(), "Field", new Vector2(0.5f), new Vector2(800, 400), new Image());
        var field = obj.AddComponent(new TextInputField { MultiLine = true, CaretBlinkSeconds = 0 });
        // One line is 20 characters with its newline, so 5000 of them make 100,000. The text ends
        // in a newline, which puts the "終" typed later alone on a line of its own.
        string longText = string.Concat(Enumerable.Repeat("部屋の鍵は引き出しの中。Key 42!\n", 5000));
        Assert.Equal(100_000, longText.Length);

        _rig.Tap(Centre);
        _rig.Host.Type(longText);
        _rig.Host.Type("終");
        _rig.Interface.CollectDrawList(_draw);

        Assert.Equal(longText + "終", field.Text);
        DrawItem text = _draw.Items.ToArray().Single(item => item.Kind == DrawItemKind.Text);
        // The draw item must refer to the field's own string, not to an equal copy of this long
        // text.
        Assert.Same(field.Text, text.Text);

        // The caret sits after the last character, on the last of the 5001 lines.
        ScreenRect caret = field.CaretRect();
        // The text is drawn at size 32, so the one wide character before the caret moves it 32 px
        // to the right.
        float lineHeight = _rig.Interface.TextMeasurer.LineHeight(32);
        Assert.Equal(5000 * lineHeight, caret.Y - text.Rect.Y, 1f);
        Assert.Equal(text.Rect.X + 32, caret.X, 0.01f);
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_listeners_bound_to_their_own_parts()
    {
        SceneObject canvas = _rig.AddCanvas();
        // The template has no parent; only its copies are put under the canvas and can be tapped.
        var template = new SceneObject("Template");
        template.AddComponent(new RectLayout { Size = new Vector2(200) });
        template.AddComponent(new Image());
        var button = template.AddComponent(new Button());
        var counter = template.AddComponent(new ClickCounter());
        // Listeners of three kinds are bound to one counter, so its total tells whether all of
        // them were rebound in a copy.
        button.Clicked.AddListener(counter.Count);
        var trigger = template.AddComponent(new EventTrigger());
        trigger.AddListener(PointerEventType.Down, counter.CountEvent);
        var field = template.AddComponent(new TextInputField());
        field.ValueChanged.AddListener(counter.CountText);

        SceneObject first = SceneObject.Copy(template, canvas);
        SceneObject second = SceneObject.Copy(template, canvas);
        // The copies are 200 px wide and 800 px apart, so a tap on one cannot reach the other.
        first.LocalX = -400;
        second.LocalX = 400;
        int extra = 0;
        // Changes the first copy's listeners only. If the copies shared their lists, the tap on
        // the second would raise extra, and its text change would go uncounted.
        first.GetComponent<Button>()!.Clicked.AddListener(() => extra++);
        first.GetComponent<EventTrigger>()!.AddListener(PointerEventType.Down, _ => extra++);
        first.GetComponent<TextInputField>()!.ValueChanged.RemoveAllListeners();

        _rig.Tap(Centre + new Vector2(400, 0));
        second.GetComponent<TextInputField>()!.Text = "変更";

        Assert.Equal(0, extra);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(0, first.GetComponent<ClickCounter>()!.Clicks);
        // The pointer going down, the click and the changed text count one each.
        Assert.Equal(3, second.GetComponent<ClickCounter>()!.Clicks);
        // The template still has one listener of each kind, whatever was added to or removed from
        // the first copy.
        Assert.Equal(1, button.Clicked.ListenerCount);
        Assert.Single(trigger.Entries);
        Assert.Equal(1, field.ValueChanged.ListenerCount);
    }

    /// <summary>
    /// A closure that captured a part of its template would go on acting on the template from every
    /// copy: copying refuses it, naming the part; a component's own delegate fields are rebound
    /// like listeners, and a closure that reaches nothing of the template is shared.
    /// </summary>
    [Fact]
    public void A_template_closure_that_captured_a_part_of_it_is_refused_and_a_delegate_field_is_rebound()
    {
        SceneObject canvas = _rig.AddCanvas();
        var template = new SceneObject("Template");
        template.AddComponent(new RectLayout { Size = new Vector2(200) });
        var counter = template.AddComponent(new ClickCounter());
        // This delegate points straight at the template's counter, so copying can point it at the
        // counter of the copy.
        var modal = template.AddComponent(new ModalWindow { Close = counter.Count });
        var button = template.AddComponent(new Button());
        int[] outside = [0];
        // This closure holds only the array, which is no part of the template, so the copy calls
        // the same closure and the tally outside goes up.
        button.Clicked.AddListener(Adding(outside));

        SceneObject copy = SceneObject.Copy(template, canvas);
        copy.GetComponent<ModalWindow>()!.Close!();
        copy.GetComponent<Button>()!.Clicked.Invoke();
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, outside[0]);

        // Added only after the successful copy, because with this listener in place the template
        // can no longer be copied.
        button.Clicked.AddListener(Calling(counter));
        var refused = Assert.Throws<InvalidOperationException>(() => SceneObject.Copy(template, canvas));
        Assert.Contains("captured ClickCounter on 'Template'", refused.Message, StringComparison.Ordinal);
        Assert.NotNull(modal);

        // Made apart, so this closure's captures are its own (the compiler shares one capture class per scope).
        static Action Calling(ClickCounter counter) => () => counter.Count();
        static Action Adding(int[] tally) => () => tally[0]++;
    }

    /// <summary>
    /// Counts an Escape only in a frame in which the interface made no use of the keyboard.
    /// </summary>
    private sealed class EscapeWatcher : Component
    {
        public int Seen { get; private set; }

        protected override void OnFrame()
        {
            if (Runtime.Input.WasPressed(Key.Escape) && !Runtime.Interface.KeyboardUsedThisFrame)
            {
                Seen++;
            }
        }
    }

    /// <summary>
    /// Its three methods fit the three listener signatures and raise one shared count.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;

        public void CountEvent(PointerEvent e) => Clicks++;

        public void CountText(string text) => Clicks++;
    }
}
