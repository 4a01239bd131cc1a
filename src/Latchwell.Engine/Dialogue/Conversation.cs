using System.Globalization;
using Latchwell.Engine.Resources;

namespace Latchwell.Engine.Dialogue;

/// <summary>
/// One line of a conversation. Its text is measured in text elements (what a reader sees as one
/// character), so a progressive reveal never splits a surrogate pair or a base letter from its
/// combining marks.
/// </summary>
public sealed class DialogueLine
{
    private readonly int[] _elementStarts;

    public DialogueLine(string speaker, string text)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        ArgumentNullException.ThrowIfNull(text);
        Speaker = speaker;
        Text = text;
        _elementStarts = StringInfo.ParseCombiningCharacters(text);
    }

    /// <summary>Who speaks; empty for narration.</summary>
    public string Speaker { get; }

    public string Text { get; }

    public int TextElementCount => _elementStarts.Length;

    /// <summary>How many UTF-16 units the first <paramref name="elements"/> text elements take.</summary>
    public int LengthOf(int elements)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(elements);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(elements, TextElementCount);
        return elements == _elementStarts.Length ? Text.Length : _elementStarts[elements];
    }
}

/// <summary>
/// A conversation: a title the game starts it by and its lines in order. Each file of
/// "Conversations/" holds one, as a "Conversation" record:
/// { "Record": "Conversation", "Title": "...", "Lines": [ { "Speaker": "...", "Text": "..." } ] }.
/// </summary>
public sealed class Conversation
{
    public const string RecordType = nameof(Conversation);

    public Conversation(string title, IReadOnlyList<DialogueLine> lines, string file = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(title);
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentOutOfRangeException.ThrowIfZero(lines.Count);
        Title = title;
        Lines = lines;
        File = file;
    }

    /// <summary>Any text, compared exactly (ordinal) when a conversation is started.</summary>
    public string Title { get; }

    /// <summary>At least one.</summary>
    public IReadOnlyList<DialogueLine> Lines { get; }

    /// <summary>The resource path of the file it was read from.</summary>
    public string File { get; }

    public static Conversation Parse(JsonRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        record.RejectUnknownFields(ResourceStore.RecordTypeField, "Title", "Lines");
        if (record.GetString(ResourceStore.RecordTypeField) != RecordType)
        {
            throw record.Error(ResourceStore.RecordTypeField, $"every file in the conversations folder must hold a \"{RecordType}\" record");
        }

        string title = record.GetString("Title");
        if (title.Length == 0)
        {
            throw record.Error("Title", "must not be empty");
        }

        List<JsonRecord> lineRecords = record.GetRecordList("Lines");
        if (lineRecords.Count == 0)
        {
            throw record.Error("Lines", "needs at least one line");
        }

        var lines = new DialogueLine[lineRecords.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            JsonRecord line = lineRecords[i];
            line.RejectUnknownFields("Speaker", "Text");
            string text = line.GetString("Text");
            if (text.Length == 0)
            {
                // An empty line would show an empty box that waits for a tap.
                throw line.Error("Text", "must not be empty");
            }

            lines[i] = new DialogueLine(line.GetString("Speaker"), text);
        }

        return new Conversation(title, lines, record.File);
    }
}
