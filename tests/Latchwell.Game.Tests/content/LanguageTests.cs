/*
 * Checks that the game's texts exist in each language, are written as that language is, and appear
 * in the language in force. Two tests work on files alone: one gathers text keys from the C#
 * sources and looks them up in the string tables, the other runs the lines yielded by Readings
 * through typographic patterns. The others build headless hosts through Host, load scenes and read
 * the texts in them. Hosts made within one test share the fixture's data folder, so a choice
 * committed by one can be read by the next.
 */
using System.Text.RegularExpressions;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Tests.Content;

/// <summary>Every text a player sees comes from the player's language, and the language is the one chosen.</summary>
public sealed class LanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a fixture of
    /// its own and Dispose releases it when the case ends.
    /// </summary>
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Kana and CJK ideographs only: full-width forms such as ＊ (U+FF0A) and punctuation such as 。
    /// (U+3002) lie outside the ranges, so a text made only of those does not count as Japanese.
    /// </summary>
    private static readonly Regex Japanese = new(@"[\u3040-\u30FF\u3400-\u4DBF\u4E00-\u9FFF]");

    /// <summary>
    /// With no arguments the host has no command-line language and a Japanese system, so any other
    /// language it shows must come from the saves in the data folder.
    /// </summary>
    private HeadlessHost Host(string? language = null, string system = GameText.Japanese)
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder);
        GameSetup.Install(host.Runtime, language, system);
        return host;
    }

    /// <summary>The source's keys: T("…") and F("…", …) calls; a key the tables lack would show as its own name.</summary>
    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_tables()
    {
        // Five steps up lead from tests/Latchwell.Game.Tests/bin/configuration/framework to the
        // folder that holds src; a different output depth breaks this path.
        string src = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src"));
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/", StringComparison.Ordinal)))
        {
            // Only a key written out as a literal with a dot in it is found: T("note.safe") gives
            // note.safe, while a key passed in a variable or an interpolated string goes
            // unchecked.
            foreach (Match m in Regex.Matches(File.ReadAllText(file), @"\b(?:GameText\.)?[TF]\(""([a-z_]+\.[a-z0-9_.]+)"""))
            {
                keys.Add(m.Groups[1].Value);
            }
        }

        // Without this floor a pattern that no longer matched would leave the set empty, and the
        // loop below would pass with nothing checked.
        Assert.True(keys.Count > 100, $"only {keys.Count} keys found under {src}");
        var resources = new Engine.Resources.ResourceStore(GameSetup.ResourcesFolder);
        foreach (string language in GameText.Languages)
        {
            StringTable table = StringTable.Load(resources, language);
            string[] missing = [.. keys.Where(k => !table.TryGet(k, out _))];
            Assert.True(missing.Length == 0, $"{StringTable.PathOf(language)} lacks {string.Join(", ", missing)}");
        }
    }

    /// <summary>
    /// Built in English, the title, the house and the ending show no Japanese: not in a label, a
    /// button, a field's hint, a picture drawn with text, the conversations or the items' names (symbols drawn in
    /// full-width forms, a keypad's ＊ and ＃, are no language).
    /// </summary>
    /// <summary>Every text a player reads in a language: conversation lines, hints and answers, item names, and the notes drawn in the house.</summary>
    private static IEnumerable<(string Where, string Text)> Readings(string language)
    {
        string root = GameSetup.ResourcesFolder;
        // Japanese records lie directly under the resources folder, those of other languages under
        // Languages and the language's name. The string tables read further down sit together in
        // Strings for all languages.
        string records = language == GameText.Japanese ? root : Path.Combine(root, "Languages", language);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(records, "Conversations"), "*.json"))
        {
            var conversation = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            int i = 0;
            foreach (System.Text.Json.JsonElement line in conversation.RootElement.GetProperty("Lines").EnumerateArray())
            {
                yield return ($"{Path.GetFileName(file)} line {i++}", line.GetProperty("Text").GetString()!);
            }
        }

        foreach (string file in Directory.EnumerateFiles(Path.Combine(records, "HintAnserMasters"), "*.json"))
        {
            var record = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)).RootElement;
            yield return (Path.GetFileName(file) + " Hint", record.GetProperty("Hint").GetString()!);
            yield return (Path.GetFileName(file) + " Anser", record.GetProperty("Anser").GetString()!);
        }

        // From the string table only the note. and hint. entries are yielded, so button and menu
        // labels are not held to the typographic rules.
        var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(root, "Strings", language + ".json"))).RootElement;
        foreach (System.Text.Json.JsonProperty entry in table.EnumerateObject().Where(e => e.Name.StartsWith("note.", StringComparison.Ordinal) || e.Name.StartsWith("hint.", StringComparison.Ordinal)))
        {
            yield return (entry.Name, entry.Value.GetString()!);
        }
    }

    /// <summary>
    /// Japanese is written without spaces between words (a full-width space after ！ or ？ and
    /// between the items of a display is meant); English has no Japanese-style doubled ellipsis,
    /// no straight quotes, and counts below ten in words.
    /// </summary>
    [Theory]
    [InlineData(GameText.Japanese)]
    [InlineData("en")]
    public void Texts_are_set_as_their_language_is_written(string language)
    {
        // Looks for ordinary spaces beside Japanese writing: "鍵 を" and "3 階" match. A full-width
        // space (U+3000) is in neither the classes nor the gap, so it passes, and so does a space
        // between two Latin words.
        var spaced = new Regex(@"[\u3040-\u30FF\u3400-\u9FFF\uFF01-\uFF60\u3001-\u303F] +[\u3040-\u30FF\u3400-\u9FFF\uFF01-\uFF60\u3001-\u303F0-9A-Za-z]|[0-9A-Za-z%] +[\u3040-\u30FF\u3400-\u9FFF]");
        // Finds a digit from 2 to 9 directly before a plural, and one-digit ordinals: "3 keys" and
        // "2nd floor" match. "4 digits" and "5th of" are let through, and so is "12 keys", as no
        // word boundary stands before its 2.
        var counted = new Regex(@"\b[2-9] (?!digits?\b)[a-z]+s\b|\b\d(?:st|nd|rd|th) (?!of)");
        var faults = new List<string>();
        foreach ((string where, string text) in Readings(language))
        {
            if (language == GameText.Japanese && spaced.IsMatch(text))
            {
                faults.Add($"{where}: spaces between words: {text}");
            }

            // A straight single quote counts only where it opens a word, at the start or after
            // whitespace, so the apostrophe in "don't" passes while 'key' is reported.
            if (language != GameText.Japanese && (text.Contains("……", StringComparison.Ordinal) || text.Contains('\'') && Regex.IsMatch(text, @"(^|\s)'\w") || counted.IsMatch(text)))
            {
                faults.Add($"{where}: {text}");
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void In_english_no_scene_shows_a_japanese_text()
    {
        HeadlessHost host = Host(GameText.English);
        var found = new List<string>();
        foreach (string scene in new[] { StartUp.TitleSceneName, GameSceneContent.Name, ResultSceneContent.Name })
        {
            Scene built = host.Runtime.Scenes.LoadNow(scene);
            foreach (SceneObject root in built.Roots)
            {
                found.AddRange(root.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content));
                found.AddRange(root.GetComponentsInChildren<TextInputField>(includeInactive: true).Select(f => f.Placeholder));
                // A renderer without a material or a text picture adds nothing, as the null chain
                // falls back to an empty list.
                found.AddRange(root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
                    .SelectMany(r => r.Material?.TextPicture?.Lines.Select(l => l.Text) ?? []));
            }

            // These texts are held in the room controls, the master data and the prologue, where
            // the search for labels, fields and pictures does not reach.
            if (scene == GameSceneContent.Name)
            {
                found.AddRange(built.Roots.SelectMany(r => r.GetComponentsInChildren<RoomControl>(includeInactive: true)).Select(r => r.DisplayName));
                found.AddRange(Game.Data.MasterDataManager.Instance!.GetItemMasters().Select(m => m.Name));
                found.AddRange(Game.Data.MasterDataManager.Instance!.GetHintAnserMasters().SelectMany(h => new[] { h.Hint, h.Anser }));
                Engine.Dialogue.Conversation prologue = host.Runtime.Dialogue.Find(GameSceneContent.Prologue)!;
                found.AddRange(prologue.Lines.SelectMany(l => new[] { l.Speaker, l.Text }));
            }
        }

        // The language choice names Japanese in Japanese, as a menu of languages does.
        string[] japanese = [.. found.Where(t => Japanese.IsMatch(t) && t != "日本語").Distinct()];
        Assert.True(japanese.Length == 0, "shown in Japanese: " + string.Join(" | ", japanese));
        // Shows that texts were really gathered and are English; an empty list would have passed
        // the check above.
        Assert.Contains("New game", found);
    }

    /// <summary>
    /// Each row gives the stored choice, the command line, the system and the expected result. In
    /// the fourth, "ja" on the command line beats both the stored "en" and the English system.
    /// </summary>
    [Theory]
    [InlineData(null, null, GameText.Japanese, GameText.Japanese)]
    [InlineData(null, null, GameText.English, GameText.English)]
    [InlineData("ja", null, GameText.English, GameText.Japanese)]
    [InlineData("en", "ja", GameText.English, GameText.Japanese)]
    [InlineData(null, "en", GameText.Japanese, GameText.English)]
    public void The_command_line_wins_over_the_stored_choice_which_wins_over_the_system(string? stored, string? commandLine, string system, string expected)
    {
        if (stored is not null)
        {
            // This host only writes the setting. It has to commit before the next host is built,
            // which gets the choice by way of the shared data folder.
            HeadlessHost first = Host();
            first.Runtime.Saves.Save(SaveKeys.SettingsLanguage, stored, SaveKeys.SettingsFile);
            first.Runtime.Saves.CommitNow();
        }

        HeadlessHost host = Host(commandLine, system);
        Assert.Equal(expected, GameText.Current(host.Runtime));
        Scene title = host.Runtime.Scenes.LoadNow(StartUp.TitleSceneName);
        Assert.Equal(expected == GameText.English ? "New game" : "はじめから", title.Find("StartButton")!.GetComponent<LabelButton>()!.LabelText);
    }

    [Fact]
    public void English_chosen_in_the_title_settings_is_kept_and_the_title_comes_back_in_it_with_its_settings_open()
    {
        HeadlessHost host = Host();
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        // The current scene is taken only after this time has run, because the lookups below need
        // the title with its settings button, not the scene loaded first.
        host.StepSeconds(1.5);
        Scene title = host.Runtime.Scenes.Current!;
        title.Find("SettingsButton")!.GetComponent<LabelButton>()!.Clicked.Invoke();
        host.Step();
        SceneObject english = title.Find("LanguageRow")!.Find("Choice1")!;
        ScreenRect at = host.Runtime.Interface.GetScreenRect(english);
        // The choice is tapped at its place on the screen rather than invoked, so the row must be
        // open and laid out by then; hence the step after the settings button's click.
        host.Tap(at.Center.X, at.Center.Y);
        host.StepSeconds(0.5);

        Scene again = host.Runtime.Scenes.Current!;
        // The title is a new scene object after the change, so everything below is looked up in it
        // and not in the old one.
        Assert.NotSame(title, again);
        Assert.Equal("New game", again.Find("StartButton")!.GetComponent<LabelButton>()!.LabelText);
        Assert.True(again.Find("Settings")!.ActiveSelf, "the settings are not open again");
        host.Runtime.Saves.CommitNow();
        // The new host has no command-line language and a Japanese system, so English can only
        // have come from the committed save.
        Assert.Equal(GameText.English, GameText.Current(Host().Runtime));
    }
}
