using Latchwell.Engine.Resources;
using Latchwell.Engine.Timing;

namespace Latchwell.Engine.Dialogue;

/// <summary>
/// Runs one conversation at a time, without drawing it. The current line's text appears
/// progressively, a number of text elements per second of unscaled time, advanced once per
/// frame; a drawer shows <see cref="VisibleText"/>. <see cref="Advance"/> is the player's tap:
/// it completes a line still appearing, else moves on, and after the last line ends the
/// conversation with <see cref="ConversationEnded"/>.
/// Conversations are read from every ".json" file directly in "Conversations/" on first use,
/// one conversation per file; titles are unique over all files.
/// </summary>
public sealed class DialogueSystem
{
    public const string Folder = "Conversations/";

    public const float DefaultCharactersPerSecond = 30f;

    // Absorbs float error in the frame times so a whole number of frames reveals whole elements.
    private const double RevealSlack = 1e-4;

    private readonly ResourceStore _resources;
    private readonly FrameClock _clock;
    private Dictionary<string, Conversation>? _conversations;
    private string _conversationsFolder = "";
    private Conversation? _current;
    private ConversationRun? _run;
    private DialogueLine? _line;
    private int _lineIndex;
    private int _visible;
    private double _progress;
    private long _lineFrame = -1;
    private float _charactersPerSecond = DefaultCharactersPerSecond;

    public DialogueSystem(ResourceStore resources, FrameClock clock)
    {
        _resources = resources;
        _clock = clock;
    }

    /// <summary>Raised with the title when a conversation starts, also when it replaces another.</summary>
    public event Action<string>? ConversationStarted;

    /// <summary>Raised with the title once, after the last line of a conversation is advanced past. A replaced conversation never raises it.</summary>
    public event Action<string>? ConversationEnded;

    /// <summary>Unscaled time at which the last conversation ended; negative infinity before any has.</summary>
    public double LastEndedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether a conversation ended within the last <paramref name="seconds"/> of unscaled time.</summary>
    public bool EndedWithin(double seconds) => _clock.UnscaledTime - LastEndedAt < seconds;

    /// <summary>Raised with the title when <see cref="Start"/> is asked for a title no file has.</summary>
    public event Action<string>? UnknownConversation;

    /// <summary>
    /// Text elements revealed per second of unscaled time; more than 0. Positive infinity shows
    /// every line whole at once. A change applies from the next frame on.
    /// </summary>
    public float CharactersPerSecond
    {
        get => _charactersPerSecond;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The text speed must be more than 0 characters per second.");
            }

            _charactersPerSecond = value;
        }
    }

    public bool IsRunning => _current is not null;

    public Conversation? Current => _current;

    /// <summary>The place of the current line in the conversation; -1 when none runs.</summary>
    public int LineIndex => _current is null ? -1 : _lineIndex;

    public DialogueLine? CurrentLine => _line;

    /// <summary>How many text elements of the current line are shown.</summary>
    public int VisibleTextElements => _visible;

    /// <summary>How many UTF-16 units of the current line's text are shown: the drawer takes this prefix.</summary>
    public int VisibleLength => _line?.LengthOf(_visible) ?? 0;

    /// <summary>The shown part of the current line, without building a new string.</summary>
    public ReadOnlySpan<char> VisibleText => _line is null ? [] : _line.Text.AsSpan(0, _line.LengthOf(_visible));

    public bool IsLineComplete => _line is not null && _visible == _line.TextElementCount;

    /// <summary>
    /// Starts the conversation titled <paramref name="title"/> at its first line, replacing one
    /// that runs (which then never raises <see cref="ConversationEnded"/>). A title no file has
    /// changes nothing: the running conversation, if any, goes on, <see cref="UnknownConversation"/>
    /// is raised and the result is false. A mistake in a conversation file throws a
    /// <see cref="ContentException"/>.
    /// </summary>
    public bool Start(string title) => Play(title).IsStarted;

    /// <summary>
    /// Starts the conversation as <see cref="Start"/> does and returns this start, which a routine
    /// can yield to go on when it ends. A replaced start is cancelled, and so is a start of an
    /// unknown title, which changes nothing else.
    /// </summary>
    public ConversationRun Play(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        if (!Load().TryGetValue(title, out Conversation? conversation))
        {
            UnknownConversation?.Invoke(title);
            return ConversationRun.NotStarted(title);
        }

        ConversationRun? replaced = _run;
        var run = new ConversationRun(title, started: true);
        _current = conversation;
        _run = run;
        ShowLine(0);
        replaced?.Replace();
        ConversationStarted?.Invoke(title);
        return run;
    }

    /// <summary>The player's tap or key: completes the line if it is still appearing, else moves to the next line or ends the conversation. Does nothing when none runs.</summary>
    public void Advance()
    {
        if (_current is not { } conversation)
        {
            return;
        }

        if (!IsLineComplete)
        {
            _visible = _line!.TextElementCount;
            return;
        }

        if (_lineIndex + 1 < conversation.Lines.Count)
        {
            ShowLine(_lineIndex + 1);
            return;
        }

        // Cleared before the event, so a handler may start the next conversation. The routine
        // waiting on this start goes on before the event's handlers hear of the end.
        ConversationRun? run = _run;
        _current = null;
        _run = null;
        _line = null;
        _visible = 0;
        LastEndedAt = _clock.UnscaledTime;
        run?.Finish();
        ConversationEnded?.Invoke(conversation.Title);
    }

    /// <summary>The conversation with exactly this title, or null.</summary>
    public Conversation? Find(string title)
    {
        ArgumentNullException.ThrowIfNull(title);
        return Load().GetValueOrDefault(title);
    }

    /// <summary>The frame's dialogue step. A line shown during this frame starts appearing at the next one.</summary>
    internal void Update()
    {
        if (_line is null || _visible == _line.TextElementCount || _lineFrame == _clock.FrameCount)
        {
            return;
        }

        _progress += _clock.UnscaledDeltaTime * (double)_charactersPerSecond;
        _visible = (int)Math.Min(_line.TextElementCount, Math.Floor(_progress + RevealSlack));
    }

    private void ShowLine(int index)
    {
        _lineIndex = index;
        _line = _current!.Lines[index];
        _progress = 0;
        _visible = float.IsPositiveInfinity(_charactersPerSecond) ? _line.TextElementCount : 0;
        _lineFrame = _clock.FrameCount;
        _run?.ShownLine(index);
    }

    private Dictionary<string, Conversation> Load()
    {
        // A change of language reads the conversations again, from the other folder.
        string folder = _resources.Localized(Folder);
        if (_conversations is not null && folder == _conversationsFolder)
        {
            return _conversations;
        }

        var byTitle = new Dictionary<string, Conversation>(StringComparer.Ordinal);
        foreach (string path in _resources.ListFiles(folder, ResourceStore.RecordExtension))
        {
            Conversation conversation = Conversation.Parse(_resources.ReadRecord(path));
            if (byTitle.TryGetValue(conversation.Title, out Conversation? earlier))
            {
                throw new ContentException(path, "Title", $"\"{conversation.Title}\" is already the title of the conversation in {earlier.File}");
            }

            byTitle.Add(conversation.Title, conversation);
        }

        _conversations = byTitle;
        _conversationsFolder = folder;
        return byTitle;
    }
}
