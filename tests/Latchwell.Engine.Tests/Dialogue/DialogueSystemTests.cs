/*
 * Checks how conversations are looked up, revealed, advanced, ended, replaced and waited on, by
 * running a real dialogue system in a headless host against JSON files written to a temporary
 * folder. A test writes its files first, and its first use of the dialogue then builds the host
 * over that folder. Time passes only when a test steps frames or ticks the clock, and taps are
 * direct calls to Advance, so the results depend on no real time. Ended and unknown titles collect
 * in two lists shared by the helpers and the assertions.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Dialogue;

public sealed class DialogueSystemTests : IDisposable
{
    // Japanese stays readable in the written files, as authors write them.
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory has its
    /// own folder, lists and host.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly string _conversations;
    private readonly List<string> _ended = [];
    private readonly List<string> _unknown = [];
    private HeadlessHost? _host;

    public DialogueSystemTests()
    {
        // The folder name shows up in results: errors name a file as "Conversations/01.json",
        // relative to the parent folder that MakeHost hands to the host.
        _conversations = Path.Combine(_temp.Sub("res"), "Conversations");
        Directory.CreateDirectory(_conversations);
    }

    /// <summary>
    /// Made on first use and not in the constructor, so that the conversation files are on disk
    /// before the host exists. Keep calls to WriteConversation ahead of the first touch of Host or
    /// Dialogue.
    /// </summary>
    private HeadlessHost Host => _host ??= MakeHost();

    private DialogueSystem Dialogue => Host.Runtime.Dialogue;

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The rows fit a frame of 1/60 s, with only whole characters counted: 7 frames at 30 a second
    /// make 3.5, so 3 show; at 6 a second, 29 frames make 2.9 and show 2, and the 30th brings the
    /// third. Time scales of 0 and 4 give the same 3 as a scale of 1. Infinite speed shows the
    /// whole line before any frame has run.
    /// </summary>
    [Theory]
    [InlineData(30f, 1f, 0, 0)]
    [InlineData(30f, 1f, 1, 0)]
    [InlineData(30f, 1f, 2, 1)]
    [InlineData(30f, 1f, 7, 3)]
    [InlineData(30f, 1f, 20, 10)]
    [InlineData(30f, 1f, 50, 10)]
    [InlineData(30f, 0f, 7, 3)]
    [InlineData(30f, 4f, 7, 3)]
    [InlineData(6f, 1f, 29, 2)]
    [InlineData(6f, 1f, 30, 3)]
    [InlineData(float.PositiveInfinity, 1f, 0, 10)]
    public void Text_appears_at_its_speed_on_unscaled_time(float charactersPerSecond, float timeScale, int frames, int visible)
    {
        WriteConversation("01.json", "扉", ("主人公", "あいうえおかきくけこ"));
        Dialogue.CharactersPerSecond = charactersPerSecond;
        Host.Runtime.Time.TimeScale = timeScale;

        Assert.True(Dialogue.Start("扉"));
        Host.Step(frames);

        Assert.Equal(visible, Dialogue.VisibleTextElements);
        // Slicing by the element count works because each of these kana is one char;
        // The_reveal_never_splits_a_text_element covers text where the two counts differ.
        Assert.Equal("あいうえおかきくけこ"[..visible], Dialogue.VisibleText.ToString());
        Assert.Equal(visible == 10, Dialogue.IsLineComplete);
    }

    /// <summary>
    /// At 60 characters a second each frame is worth one character. The trigger fires before the
    /// dialogue step of the same frame, so without the rule tested here the first character would
    /// already show after the first step.
    /// </summary>
    [Fact]
    public void A_conversation_started_during_a_frame_shows_nothing_until_the_next_frame()
    {
        WriteConversation("01.json", "扉", ("", "あいう"));
        Dialogue.CharactersPerSecond = 60f;
        SceneObject starter = LoadRoom().CreateObject("Starter");
        starter.AddComponent(new DialogueTrigger { Title = "扉" });
        starter.AddComponent(new StartOnFirstFrame());

        Host.Step();
        Assert.True(Dialogue.IsRunning);
        Assert.Equal(0, Dialogue.VisibleTextElements);
        Host.Step();
        Assert.Equal(1, Dialogue.VisibleTextElements);
    }

    [Fact]
    public void Advance_completes_the_line_then_moves_on_and_the_end_is_reported_once()
    {
        WriteConversation("01.json", "PageOpenBook_0", ("主人公", "本が開いている。"), ("主人公", "何か挟まっている…"), ("", "（カードを手に入れた）"));
        Dialogue.CharactersPerSecond = 60f;
        Dialogue.Start("PageOpenBook_0");
        // Three frames show 3 of the line's 8 characters, so the tap that follows meets an
        // unfinished line and completes it without moving on.
        Host.Step(3);

        Dialogue.Advance();
        Assert.Equal(0, Dialogue.LineIndex);
        Assert.True(Dialogue.IsLineComplete);
        Assert.Equal("本が開いている。", Dialogue.VisibleText.ToString());

        Dialogue.Advance();
        Assert.Equal(1, Dialogue.LineIndex);
        Assert.Equal("何か挟まっている…", Dialogue.CurrentLine!.Text);
        Assert.Equal(0, Dialogue.VisibleLength);
        Host.Step(2);
        Assert.Equal("何か", Dialogue.VisibleText.ToString());

        // Completed by time, not by a tap: the next tap moves on at once.
        Host.Step(20);
        Dialogue.Advance();
        Assert.Equal(2, Dialogue.LineIndex);
        Assert.Equal("", Dialogue.CurrentLine!.Speaker);

        // The last line has had no frames, so it takes two taps: this one completes it, and only
        // the next ends the conversation and reports it.
        Dialogue.Advance();
        Assert.True(Dialogue.IsRunning);
        Assert.Empty(_ended);
        Dialogue.Advance();
        Assert.False(Dialogue.IsRunning);
        Assert.Null(Dialogue.CurrentLine);
        Assert.Equal(0, Dialogue.VisibleText.Length);
        Assert.Equal(["PageOpenBook_0"], _ended);

        // With nothing running, a tap and further frames must neither fail nor report the end a
        // second time.
        Dialogue.Advance();
        Host.Step(5);
        Assert.Equal(["PageOpenBook_0"], _ended);
    }

    [Fact]
    public void Starting_while_one_runs_replaces_it_without_its_end_and_an_end_handler_may_start_the_next()
    {
        WriteConversation("01.json", "A", ("甲", "一"), ("甲", "二"));
        WriteConversation("02.json", "B", ("乙", "三"));
        // Infinite speed completes each line as it is shown, so one Advance is one line forward.
        Dialogue.CharactersPerSecond = float.PositiveInfinity;

        Dialogue.Start("A");
        Dialogue.Advance();
        Dialogue.Start("B");
        Assert.Equal("B", Dialogue.Current!.Title);
        Assert.Equal(0, Dialogue.LineIndex);

        // The same title again starts it over.
        Dialogue.Start("A");
        Dialogue.Advance();
        Dialogue.Start("A");
        Assert.Equal(0, Dialogue.LineIndex);
        Assert.Empty(_ended);

        // The check on the title keeps B's own end from starting B again, which would leave a
        // conversation running at the last assertion. The list's handler was attached in MakeHost,
        // ahead of this one, so A is recorded before B starts.
        Dialogue.ConversationEnded += title =>
        {
            if (title == "A")
            {
                Dialogue.Start("B");
            }
        };
        Dialogue.Advance();
        Dialogue.Advance();
        Assert.Equal(["A"], _ended);
        Assert.Equal("B", Dialogue.Current!.Title);
        Dialogue.Advance();
        Assert.Equal(["A", "B"], _ended);
        Assert.False(Dialogue.IsRunning);
    }

    /// <summary>
    /// A wait on a line of a start resumes its routine inside the call that shows that line; one
    /// for a line never reached ends with the conversation; the start's replacement cancels it.
    /// </summary>
    [Theory]
    [InlineData(1, "end", "shown 1 at line 1")]
    [InlineData(0, "end", "shown 0 at line 0")]
    [InlineData(5, "end", "shown 5 at line -1")]
    [InlineData(2, "replace", "")]
    public void A_wait_on_a_line_goes_on_as_that_line_shows(int line, string then, string expected)
    {
        WriteConversation("01.json", "A", ("甲", "一"), ("甲", "二"), ("甲", "三"));
        WriteConversation("02.json", "B", ("乙", "四"));
        Dialogue.CharactersPerSecond = float.PositiveInfinity;
        SceneObject owner = LoadRoom().CreateObject("Owner");
        var trigger = owner.AddComponent(new DialogueTrigger { Title = "A" });
        var heard = new List<string>();
        ConversationRun run = trigger.Play();
        trigger.StartRoutine(Story());
        for (int i = 0; i < line - 1 && i < 2; i++)
        {
            Assert.Empty(heard);
            Dialogue.Advance();
        }

        if (then == "replace")
        {
            Dialogue.Play("B");
        }
        else
        {
            while (Dialogue.IsRunning)
            {
                Dialogue.Advance();
            }
        }

        Assert.Equal(expected, string.Join(",", heard));
        Assert.Equal(then == "replace", run.AtLine(0).IsCancelled);

        IEnumerator<object?> Story()
        {
            yield return run.AtLine(line);
            // LineIndex is read as the routine resumes, which proves the moment: a resume one tap
            // late would give another index, and -1 means the conversation was already over.
            heard.Add($"shown {line} at line {Dialogue.LineIndex}");
        }
    }

    /// <summary>
    /// Three waits are made and only the second goes on: the first run is replaced by a new start
    /// of the same title, and the unknown title never starts. The unknown one also leaves the
    /// second run in place, or the tap below would have nothing to end.
    /// </summary>
    [Fact]
    public void Each_start_is_its_own_wait_ended_by_its_own_end_and_cancelled_when_replaced_or_unknown()
    {
        WriteConversation("01.json", "A", ("甲", "一"));
        WriteConversation("02.json", "B", ("乙", "二"));
        Dialogue.CharactersPerSecond = float.PositiveInfinity;
        SceneObject owner = LoadRoom().CreateObject("Owner");
        var trigger = owner.AddComponent(new DialogueTrigger { Title = "A" });
        var heard = new List<string>();
        Dialogue.ConversationEnded += title => heard.Add($"ended {title}");

        ConversationRun first = trigger.Play();
        trigger.StartRoutine(Story("first", first));
        ConversationRun second = Dialogue.Play("A");
        trigger.StartRoutine(Story("second", second));
        ConversationRun unknown = Dialogue.Play("Nothing");
        trigger.StartRoutine(Story("unknown", unknown));
        Assert.True(first.IsCancelled);
        Assert.False(unknown.IsStarted);
        Assert.True(unknown.IsCancelled);

        // The waiting routine goes on inside the tap that ends the talk, before the end's handlers, and may start the next.
        Dialogue.Advance();
        Assert.Equal(["second", "ended A"], heard);
        Assert.True(second.IsEnded);
        Assert.Equal("B", Dialogue.Current!.Title);
        Dialogue.Advance();
        Host.Step();
        Assert.Equal(["second", "ended A", "ended B"], heard);
        // The routines waiting on the cancelled runs must be gone as well, not merely silent, or
        // abandoned waits would pile up.
        Assert.Equal(0, Host.Runtime.Routines.Count);

        IEnumerator<object?> Story(string name, ConversationRun run)
        {
            yield return run;
            heard.Add(name);
            // Starts B while A's end is still being handled; "ended A" must still follow with A's
            // title, although B is current by then.
            Dialogue.Play("B");
        }
    }

    [Fact]
    public void An_unknown_title_is_reported_and_leaves_the_running_conversation_alone()
    {
        WriteConversation("01.json", "扉_0", ("主人公", "鍵がかかっている。"));
        SceneObject room = LoadRoom().CreateObject("Door");
        var known = room.AddComponent(new DialogueTrigger { Title = "扉_0" });
        // Ends in the letter O where the real title ends in the digit 0, a slip that is hard to
        // see in a content file.
        var typo = room.AddComponent(new DialogueTrigger { Title = "扉_O" });

        Assert.False(typo.Fire());
        Assert.False(Dialogue.IsRunning);

        Assert.True(known.Fire());
        // Completes the only line without ending it. That gives the failed start below some state
        // to spoil: a restart would show the line unfinished again.
        Dialogue.Advance();
        Assert.False(Dialogue.Start("Nothing"));
        Assert.Equal("扉_0", Dialogue.Current!.Title);
        Assert.True(Dialogue.IsLineComplete);
        Assert.Equal(["扉_O", "Nothing"], _unknown);
        Assert.Empty(_ended);
    }

    [Theory]
    [InlineData("Conversation_a.json", "Conversation_b.json")]
    [InlineData("b.json", "a.json")]
    public void A_title_used_in_two_files_names_both(string firstFile, string secondFile)
    {
        WriteConversation(firstFile, "本を読む", ("主人公", "一"));
        WriteConversation(secondFile, "本を読む", ("主人公", "二"));

        ContentException error = Assert.Throws<ContentException>(() => Dialogue.Start("本を読む"));

        // The error belongs to the file that comes later in ordinal name order, whichever was
        // written first: in the second row b.json is written first and is still the one named,
        // with a.json in the message.
        string later = string.CompareOrdinal(firstFile, secondFile) < 0 ? secondFile : firstFile;
        string earlier = later == firstFile ? secondFile : firstFile;
        Assert.Equal("Conversations/" + later, error.File);
        Assert.Equal("Title", error.Field);
        Assert.Contains("Conversations/" + earlier, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty Speaker is allowed but a missing one is not, while Text may not be empty. Line
    /// indexes count from 0, and a misspelt field is reported under its own name, so "Txt" is named
    /// and not the Text it leaves missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "Record": "Conversation", "Title": "", "Lines": [ { "Speaker": "", "Text": "あ" } ] }""", "Title")]
    [InlineData("""{ "Record": "Conversation", "Title": "T", "Lines": [] }""", "Lines")]
    [InlineData("""{ "Record": "Conversation", "Title": "T", "Lines": [ { "Speaker": "", "Text": "あ" }, { "Text": "い" } ] }""", "Lines[1].Speaker")]
    [InlineData("""{ "Record": "Conversation", "Title": "T", "Lines": [ { "Speaker": "", "Text": "" } ] }""", "Lines[0].Text")]
    [InlineData("""{ "Record": "Conversation", "Title": "T", "Lines": [ { "Speaker": "", "Txt": "あ" } ] }""", "Lines[0].Txt")]
    [InlineData("""{ "Record": "Conversaton", "Title": "T", "Lines": [ { "Speaker": "", "Text": "あ" } ] }""", "Record")]
    public void A_mistaken_conversation_file_names_the_file_and_the_field(string json, string field)
    {
        WriteConversation("01_good.json", "Good", ("", "よし"));
        File.WriteAllText(Path.Combine(_conversations, "02_bad.json"), json);

        // The title asked for is in the sound file; the start fails all the same, because one bad
        // file stops the whole set.
        ContentException error = Assert.Throws<ContentException>(() => Dialogue.Start("Good"));

        Assert.Equal("Conversations/02_bad.json", error.File);
        Assert.Equal(field, error.Field);
    }

    [Theory]
    [InlineData("扉が開いた😀！", "扉|が|開|い|た|😀|！")]
    [InlineData("か\u3099ぎ", "か\u3099|ぎ")]
    [InlineData("🇯🇵の👨\u200D👩\u200D👧", "🇯🇵|の|👨\u200D👩\u200D👧")]
    [InlineData("𠮷野家", "𠮷|野|家")]
    public void The_reveal_never_splits_a_text_element(string text, string elements)
    {
        WriteConversation("01.json", "絵文字", ("主人公", text));
        Dialogue.CharactersPerSecond = 60f;
        Dialogue.Start("絵文字");

        string[] parts = elements.Split('|');
        Assert.Equal(parts.Length, Dialogue.CurrentLine!.TextElementCount);
        // One element appears per frame, and the check comes before the step, so the pass for 0
        // sees the line before any frame. VisibleLength counts chars, not elements: in the first
        // row 6 elements are 7 chars, as the emoji takes two.
        for (int shown = 0; shown <= parts.Length; shown++)
        {
            string expected = string.Concat(parts.Take(shown));
            Assert.Equal(expected, Dialogue.VisibleText.ToString());
            Assert.Equal(expected.Length, Dialogue.VisibleLength);
            Host.Step();
        }

        // The loop's last step ran with the line already complete, so this also checks that a
        // further frame does not run past the end.
        Assert.Equal(text, Dialogue.VisibleText.ToString());
    }

    [Fact]
    public void The_frame_step_of_a_running_conversation_allocates_nothing()
    {
        WriteConversation("01.json", "長い", ("主人公", new string('あ', 500) + "😀"));
        Dialogue.CharactersPerSecond = 60f;
        Dialogue.Start("長い");
        // One tick before measuring keeps the one-time costs of first calls out of the count.
        Tick();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Tick();
            _ = Dialogue.VisibleText;
        }

        // Taken before the assertions, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty measurement: 201 ticks show about 201 of the 501 elements, so
        // the reveal was at work throughout and never reached the end of the line.
        Assert.InRange(Dialogue.VisibleTextElements, 150, 250);
        Assert.Equal(0, allocated);

        void Tick()
        {
            // Does by hand the part of a frame that dialogue needs, so that nothing else in
            // Host.Step is measured. The order matters: the clock moves, Time takes the new
            // moment, then the dialogue uses it.
            Host.Clock.Advance(Host.FrameSeconds);
            Host.Runtime.Time.Tick();
            Dialogue.Update();
        }
    }

    private HeadlessHost MakeHost()
    {
        var host = new HeadlessHost(Path.GetDirectoryName(_conversations)!, _temp.Sub("data"));
        // Attached before any test can start a conversation, so the lists miss nothing and run
        // ahead of handlers a test adds.
        host.Runtime.Dialogue.ConversationEnded += _ended.Add;
        host.Runtime.Dialogue.UnknownConversation += _unknown.Add;
        return host;
    }

    /// <summary>
    /// Triggers and routines need an object in a loaded scene; an empty one is enough.
    /// </summary>
    private Scene LoadRoom()
    {
        Host.Runtime.Scenes.Register("Room", _ => { });
        return Host.Runtime.Scenes.LoadNow("Room");
    }

    private void WriteConversation(string file, string title, params (string Speaker, string Text)[] lines)
    {
        // The property names of the anonymous objects become the JSON field names, so renaming one
        // here changes the file the reader is given.
        string json = JsonSerializer.Serialize(new
        {
            Record = "Conversation",
            Title = title,
            Lines = lines.Select(l => new { l.Speaker, l.Text }),
        }, WriteOptions);
        File.WriteAllText(Path.Combine(_conversations, file), json);
    }

    /// <summary>Fires its object's trigger from its first-frame step, which runs before the frame's dialogue step.</summary>
    private sealed class StartOnFirstFrame : Component
    {
        /// <summary>
        /// The trigger must sit on the same object, or this throws.
        /// </summary>
        protected override void OnFirstFrame() => Object.GetComponent<DialogueTrigger>()!.Fire();
    }
}
