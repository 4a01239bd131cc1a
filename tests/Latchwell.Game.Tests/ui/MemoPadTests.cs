/*
 * Drives the memo pad through a running game: text is typed into its input field and then compared
 * with the value under SaveKeys.MemoText. PlayRig supplies the game, its input and its save store,
 * and a second Start on the same rig stands for a restart. Typing is followed by a Host.Step
 * before the stored value is read. The tests cover long and mixed text, characters typed in
 * halves, the reset button, and keyboard focus on opening.
 */
using System.Numerics;
using System.Text;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.UI;

public sealed class MemoPadTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    public static TheoryData<string, string> Notes()
    {
        // The fixed seed gives the same note on repeated runs, so a failure can be reproduced.
        var rng = new Random(7);
        const string pool = "金庫の番号は0923、寝室のドアは左から3桁。ABCxyz!?\n😀𠮷é́🇯🇵";
        var runes = pool.EnumerateRunes().ToArray();
        var longNote = new StringBuilder();
        while (longNote.Length < 100_000)
        {
            // A rune adds one or two chars, so the loop ends at 100,000 or 100,001; the cut below
            // then gives 100,000, or 99,999 if the last kept char would be a lone high surrogate.
            longNote.Append(runes[rng.Next(runes.Length)].ToString());
        }

        // Cut at a whole character, so the note is exactly what a player could have typed.
        string note = longNote.ToString(0, char.IsHighSurrogate(longNote[99_999]) ? 99_999 : 100_000);
        return new TheoryData<string, string>
        {
            { "long", note },
            { "unicode", "メモ😀𠮷é\u0301 👨‍👩‍👧\n二行目\tタブ" },
        };
    }

    [Theory]
    [MemberData(nameof(Notes))]
    public void A_typed_note_is_stored_whole_and_shown_again_after_a_restart(string name, string note)
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        _rig.TapElement(_rig.Button("MemoButton"));
        _rig.TapElement(kit.Memo.m_InputField!.Object);
        _rig.Host.Type(note);
        _rig.Host.Step();
        Assert.True(note.Length > 10, name);
        // The field's own text is the reference here, because it may differ from the note by a
        // dropped tab.
        string typed = kit.Memo.m_InputField.Text;
        Assert.Equal(typed, _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText));
        _rig.TapElement(kit.Memo.m_CloseButton!.Object);

        GameSceneKit again = _rig.Start(PlayRig.OneRoom);
        again.Ui.OpenMemo();

        Assert.Equal(typed, again.Memo.m_InputField!.Text);

        // The field keeps every character it was given: only the tab, a control character, is dropped by the field.
        Assert.Equal(note.Replace("\t", ""), typed);
    }

    [Theory]
    // "high" and "low" stand for the two halves of 😀 typed alone (test data cannot carry a lone half).
    [InlineData(new[] { "鍵", "high", "low" }, new[] { "鍵", "鍵", "鍵😀" })]
    [InlineData(new[] { "鍵", "high", "abc", "😀" }, new[] { "鍵", "鍵", "鍵abc", "鍵abc😀" })]
    [InlineData(new[] { "low", "x" }, new[] { "", "x" })]
    public void Half_a_character_is_stored_once_it_is_whole_and_a_half_left_alone_never_stops_the_note_being_stored(string[] typed, string[] stored)
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        kit.Ui.OpenMemo();
        _rig.TapElement(kit.Memo.m_InputField!.Object);
        for (int i = 0; i < typed.Length; i++)
        {
            // In the first row the store holds "鍵" after "鍵", still "鍵" after the high half, and
            // "鍵😀" once the low half completes the pair. In the second, "abc" follows the high
            // half, so the half is left out and "鍵abc" is stored.
            _rig.Host.Type(typed[i] switch { "high" => "\uD83D", "low" => "\uDE00", string text => text });
            _rig.Host.Step();
            Assert.Equal(stored[i], _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText));
        }

        // A new store opened on the same data folder has to read the note from the progress file,
        // so a value held only in the running store's memory would fail here.
        Assert.Equal(stored[^1], new Latchwell.Engine.Saving.SaveStore(_rig.Fixture.DataFolder, SaveKeys.ProgressFile).Load<string>(SaveKeys.MemoText, SaveKeys.ProgressFile));
    }

    [Fact]
    public void The_first_opening_stores_an_empty_note_and_the_reset_empties_field_and_store_at_once()
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        Assert.False(_rig.Runtime.Saves.KeyExists(SaveKeys.MemoText));
        _rig.TapElement(_rig.Button("MemoButton"));
        Assert.Equal(("", ""), (kit.Memo.m_InputField!.Text, _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText)));

        _rig.TapElement(kit.Memo.m_InputField.Object);
        _rig.Host.Type("1234");
        _rig.Host.Step();
        _rig.TapElement(kit.Memo.m_ResetButton!.Object);
        Assert.Equal(("", ""), (kit.Memo.m_InputField.Text, _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText)));

        GameSceneKit again = _rig.Start(PlayRig.OneRoom);
        // Old text sits in the field before opening, so the empty result proves that OpenMemo
        // loads the stored note over it.
        again.Memo.m_InputField!.SetTextWithoutNotify("stale");
        again.Ui.OpenMemo();
        Assert.Equal("", again.Memo.m_InputField.Text);
    }

    [Fact]
    public void An_opened_memo_takes_the_keyboard_with_the_caret_at_the_end_and_Escape_still_closes_it()
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        _rig.Runtime.Saves.Save(SaveKeys.MemoText, "4桁");
        _rig.TapElement(_rig.Button("MemoButton"));
        // The field is not tapped first, so the text arrives only if opening gave it focus; a
        // caret at the start would give "は34桁".
        _rig.Host.Type("は3");
        _rig.Host.Step();
        Assert.Equal("4桁は3", _rig.Runtime.Saves.Load<string>(SaveKeys.MemoText));

        _rig.Host.PressKey(Latchwell.Engine.Input.Key.Escape);
        Assert.False(kit.Memo.Object.ActiveInHierarchy);
    }
}
