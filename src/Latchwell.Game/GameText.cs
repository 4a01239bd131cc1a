using System.Collections.Frozen;
using System.Globalization;
using System.Text.Json;
using Latchwell.Engine;
using Latchwell.Engine.Resources;
using Latchwell.Game.Data;

namespace Latchwell.Game;

/// <summary>
/// One language's interface texts: "Strings/{language}.json", a JSON object of key and text.
/// Keys are dotted names ("title.start"); a text may hold {0}-style places for values.
/// </summary>
public sealed class StringTable
{
    public const string Folder = "Strings/";

    private readonly FrozenDictionary<string, string> _texts;

    private StringTable(string language, FrozenDictionary<string, string> texts)
    {
        Language = language;
        _texts = texts;
    }

    public string Language { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    public bool TryGet(string key, out string text) => _texts.TryGetValue(key, out text!);

    public static string PathOf(string language) => $"{Folder}{language}.json";

    /// <summary>Reads a language's table; a missing or broken file, or a value that is not text, is a content error.</summary>
    public static StringTable Load(ResourceStore resources, string language)
    {
        string path = PathOf(language);
        string json = resources.ReadText(path);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(path, null, "must hold one JSON object of keys and texts");
            }

            foreach (JsonProperty entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                {
                    throw new ContentException(path, entry.Name, "must be a text");
                }

                if (!texts.TryAdd(entry.Name, entry.Value.GetString()!))
                {
                    throw new ContentException(path, entry.Name, "is given twice");
                }
            }
        }
        catch (JsonException e)
        {
            throw new ContentException(path, null, $"broken JSON at line {e.LineNumber + 1}: {e.Message}");
        }

        return new StringTable(language, texts.ToFrozenDictionary(StringComparer.Ordinal));
    }
}

/// <summary>
/// The player's language and its texts. Japanese is the default; English replaces the interface
/// texts, and the conversations, hints and item names are read from "Languages/en/".
/// </summary>
public static class GameText
{
    public const string Japanese = "ja";
    public const string English = "en";

    public static readonly string[] Languages = [Japanese, English];

    /// <summary>The table read when no runtime is current (a host's message before the game starts).</summary>
    private static StringTable? s_fallback;

    public static bool IsLanguage(string? language) => language is not null && Languages.Contains(language);

    /// <summary>The system's language when it is one of ours and English, else Japanese, the game's own.</summary>
    public static string SystemLanguage() =>
        CultureInfo.CurrentUICulture.TwoLetterISOLanguageName == English ? English : Japanese;

    /// <summary>The language stored in the settings, if one is.</summary>
    public static string? Stored(Runtime runtime) =>
        runtime.Saves.TryLoad(SaveKeys.SettingsLanguage, SaveKeys.SettingsFile, out string? language) && IsLanguage(language) ? language : null;

    /// <summary>The runtime's language.</summary>
    public static string Current(Runtime runtime) => runtime.Service<StringTable>()?.Language ?? Japanese;

    /// <summary>Makes <paramref name="language"/> the runtime's: its interface texts and its translated records.</summary>
    public static void Apply(Runtime runtime, string language)
    {
        if (!IsLanguage(language))
        {
            throw new ArgumentException($"'{language}' is not a language of the game ({string.Join(", ", Languages)}).", nameof(language));
        }

        runtime.SetService(StringTable.Load(runtime.Resources, language));
        runtime.Resources.TextFolder = language == Japanese ? "" : $"Languages/{language}/";
    }

    /// <summary>Stores the player's choice and applies it.</summary>
    public static void Choose(Runtime runtime, string language)
    {
        Apply(runtime, language);
        runtime.Saves.Save(SaveKeys.SettingsLanguage, language, SaveKeys.SettingsFile);
    }

    /// <summary>Left with the runtime by a change of language in the settings, for the scene built next to open its settings again.</summary>
    public sealed class LanguageChosen
    {
        /// <summary>Whether a language was just chosen; the mark is taken, so only the next scene sees it.</summary>
        public static bool Take(Runtime runtime)
        {
            if (runtime.Service<LanguageChosen>() is not { } chosen)
            {
                return false;
            }

            runtime.ClearService(chosen);
            return true;
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language; a key it lacks shows as itself, never as nothing.</summary>
    public static string T(string key)
    {
        StringTable? table = Runtime.Current?.Service<StringTable>() ?? Fallback();
        return table is not null && table.TryGet(key, out string text) ? text : key;
    }

    /// <summary>The text of <paramref name="key"/> with its places filled.</summary>
    public static string F(string key, params object?[] values) => string.Format(CultureInfo.InvariantCulture, T(key), values);

    private static StringTable? Fallback()
    {
        if (s_fallback is null)
        {
            try
            {
                s_fallback = StringTable.Load(new ResourceStore(GameSetup.ResourcesFolder), Japanese);
            }
            catch (ContentException)
            {
                return null;
            }
        }

        return s_fallback;
    }
}
