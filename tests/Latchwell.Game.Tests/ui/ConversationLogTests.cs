/*
 * Checks the log window against conversations played in the one-room rig, and its limits against
 * lines added directly. Lines said are kept across conversations, and the window shows one page of
 * them with its position. The first test relies on its order, since the second conversation adds
 * to the three lines left by the first.
 */
using Latchwell.Engine.Input;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

public sealed class ConversationLogTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_log_keeps_the_lines_said_opens_from_the_bar_or_the_wheel_and_pages_through_them()
    {
        _rig.Conversation("Talk", "一行目。", "二行目。", "三行目。");
        _rig.Start(PlayRig.OneRoom);
        Engine.Dialogue.DialogueSystem dialogue = _rig.Runtime.Dialogue;
        Assert.True(dialogue.Start("Talk"));
        _rig.TapThroughConversation();

        // From the menu bar: the lines in order, the page ending on the newest.
        _rig.TapElement(_rig.Button("LogButton"));
        _rig.Host.Step();
        UILogWindow log = UILogWindow.Instance!;
        Assert.True(log.IsOpen);
        Assert.Equal(["一行目。", "二行目。", "三行目。", "", "", ""], log.m_Lines.Select(t => t.Content));
        Assert.Equal("1–3 / 3", log.m_Position!.Content);

        // Escape closes it.
        _rig.Runtime.Input.KeyDown(Key.Escape);
        _rig.Runtime.Input.KeyUp(Key.Escape);
        _rig.Host.Step();
        Assert.False(log.IsOpen);

        // The wheel turned up during a conversation opens it over the conversation, which waits.
        Assert.True(dialogue.Start("Talk"));
        _rig.Host.Step();
        _rig.Runtime.Input.Wheel(1);
        _rig.Host.Step();
        Assert.True(log.IsOpen);
        // Enter would normally move the conversation on. With the log open over it, the
        // conversation must stay on its first line.
        _rig.Runtime.Input.KeyDown(Key.Enter);
        _rig.Runtime.Input.KeyUp(Key.Enter);
        _rig.Host.Step();
        Assert.Equal(0, dialogue.LineIndex);
        // The three lines of the first run hold indexes 0 to 2, so the repeated first line is the
        // fourth entry.
        Assert.Equal("一行目。", log.m_Lines[3].Content);
        Assert.Equal("1–4 / 4", log.m_Position!.Content);
    }

    [Fact]
    public void The_log_keeps_the_last_two_hundred_lines_and_a_page_moves_within_them()
    {
        _rig.Start(PlayRig.OneRoom);
        ConversationLog lines = ConversationLog.Of(_rig.Runtime);
        // Adds five more lines than are kept, so 0 to 4 drop out: the oldest left is 5 and the
        // newest is Kept + 4.
        for (int i = 0; i < ConversationLog.Kept + 5; i++)
        {
            lines.Add("", $"{i}");
        }

        Assert.Equal(ConversationLog.Kept, lines.Lines.Count);
        Assert.Equal(("", "5"), lines.Lines[0]);

        UILogWindow log = UILogWindow.Instance!;
        log.Open();
        Assert.Equal($"{ConversationLog.Kept + 4}", log.m_Lines[^1].Content);
        // The log opens at its newest page, so scrolling further that way changes nothing.
        // Scrolling back by far more than there is stops at the oldest line.
        log.Scroll(1);
        Assert.Equal($"{ConversationLog.Kept + 4}", log.m_Lines[^1].Content);
        log.Scroll(-1000);
        Assert.Equal("5", log.m_Lines[0].Content);
        Assert.Equal($"1–{log.m_Lines.Length} / {ConversationLog.Kept}", log.m_Position!.Content);
    }
}
