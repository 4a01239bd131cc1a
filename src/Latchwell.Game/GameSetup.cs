using System.Text.Json;
using Latchwell.Engine;
using Latchwell.Engine.Resources;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Scenes;

namespace Latchwell.Game;

/// <summary>The names of the game's sound effects and music under "Sounds/".</summary>
public static class Sounds
{
    public const string Tap = "tap";
    public const string Item = "item";
    public const string Door = "door";
    public const string Unlock = "unlock";
    public const string Wrong = "wrong";
    public const string Turn = "turn";
    public const string Music = "music_house";
}

/// <summary>Prepares a runtime for this game: the save store's default file and serializers, and the scenes.</summary>
public static class GameSetup
{
    /// <summary>The resources shipped next to the program.</summary>
    public static string ResourcesFolder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public const string FirstScene = StartUpScene.Name;

    /// <summary>The font every label is drawn with, under the resources folder.</summary>
    public const string FontFile = "Fonts/BIZUDPGothic-Regular.ttf";

    /// <summary>Each folder of records and the one record type its files hold.</summary>
    private static readonly (string Folder, string Type)[] RecordFolders =
    [
        ("ItemMasters/", ItemMaster.RecordType),
        ("ItemUseMasters/", ItemUseMaster.RecordType),
        ("ItemSynthesisMasters/", ItemSynthesisMaster.RecordType),
        ("HintAnserMasters/", HintAnserMaster.RecordType),
        ("EffectMasters/", EffectMaster.RecordType),
        (Engine.Dialogue.DialogueSystem.Folder, Engine.Dialogue.Conversation.RecordType),
        (Engine.Animation.ClipLibrary.Folder, Engine.Animation.AnimationClip.RecordType),
        ("Settings/", TitleLinks.RecordType),
    ];

    /// <summary>
    /// Prepares <paramref name="runtime"/>. Its language is <paramref name="language"/> when given
    /// (a command line's), else the one stored in the settings, else <paramref name="systemLanguage"/>.
    /// </summary>
    public static void Install(Runtime runtime, string? language = null, string systemLanguage = GameText.Japanese)
    {
        runtime.Saves.DefaultFile = SaveKeys.ProgressFile;
        Engine.Scenes.Layers.Register(UI.UIZoomWindow.ZoomLayer);
        try
        {
            GameText.Apply(runtime, language ?? GameText.Stored(runtime) ?? systemLanguage);
        }
        catch (ContentException)
        {
            // The content check names the broken table; until it stops the game, keys show as themselves.
        }

        runtime.Saves.RegisterSerializer(new ItemDataSerializer());
        runtime.Interface.Clicked += _ => runtime.Audio.PlayEffect(Sounds.Tap);
        StartUpScene.Register(runtime.Scenes);
        Content.TitleSceneContent.Register(runtime.Scenes);
        Content.ShowcaseScene.Register(runtime.Scenes);
        Content.ResultSceneContent.Register(runtime.Scenes);
        Content.GameSceneContent.Register(runtime.Scenes);
    }

    /// <summary>Every text of the authored files, so a host can prepare the glyphs they use.</summary>
    public static IEnumerable<string> ContentTexts()
    {
        string root = ResourcesFolder;
        if (!Directory.Exists(root))
        {
            yield break;
        }

        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            yield return File.ReadAllText(file);
        }
    }

    /// <summary>
    /// Reads every content file once and returns what is wrong, naming the file and the field;
    /// empty when the content agrees with itself.
    /// </summary>
    public static List<string> CheckContent(ResourceStore resources)
    {
        // One mistake may be met by two checks; it is told once.
        var problems = new UniqueLines();
        try
        {
            IReadOnlyList<ItemMaster> items = resources.LoadRecords("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);
            IReadOnlyList<ItemUseMaster> uses = resources.LoadRecords("ItemUseMasters/", ItemUseMaster.RecordType, ItemUseMaster.Parse);
            IReadOnlyList<ItemSynthesisMaster> recipes = resources.LoadRecords("ItemSynthesisMasters/", ItemSynthesisMaster.RecordType, ItemSynthesisMaster.Parse);
            CheckGivenItems(resources, items, uses.Select(u => u.Type).Concat(recipes.Select(r => r.Type)), problems);
            _ = resources.LoadRecords("HintAnserMasters/", HintAnserMaster.RecordType, HintAnserMaster.Parse);
            foreach (Constants.ItemType type in Enum.GetValues<Constants.ItemType>())
            {
                if (type != Constants.ItemType.None && !items.Any(m => m.Type == type))
                {
                    problems.Add($"ItemMasters/: no record describes the kind {type}");
                }
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }

        // Conversations and clips are read when first used; reading them here turns a mistake into a message at start.
        try
        {
            var dialogue = new Engine.Dialogue.DialogueSystem(resources, new Engine.Timing.FrameClock(new Engine.Timing.ManualClock()));
            _ = dialogue.Find("");
            foreach (EffectMaster effect in resources.LoadRecords("EffectMasters/", EffectMaster.RecordType, EffectMaster.Parse))
            {
                foreach (string title in new[] { effect.First, effect.Again }.Where(t => dialogue.Find(t) is null))
                {
                    problems.Add($"EffectMasters/ (the record of {effect.Type}): no conversation has the title \"{title}\"");
                }
            }
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }

        var clips = new Engine.Animation.ClipLibrary(resources);
        foreach (string path in resources.ListFiles(Engine.Animation.ClipLibrary.Folder, ResourceStore.RecordExtension))
        {
            try
            {
                _ = clips.Get(Path.GetFileNameWithoutExtension(path));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        var texts = new System.Text.StringBuilder();
        CheckRecordFiles(resources, problems, texts);
        try
        {
            _ = TitleLinks.Load(resources);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
        }

        CheckPictures(resources, problems);
        CheckLanguages(resources, problems, texts);
        if (ReadBytes(resources, FontFile, problems) is { } font && FontCheck.Problem(font, Glyphs(texts)) is { } fontProblem)
        {
            problems.Add($"{FontFile}: {fontProblem}");
        }

        // Scenes are built only on files that read well: on broken ones they would fail for the same
        // mistakes. They are built on another thread, whose managers the game never sees.
        if (problems.Lines.Count == 0)
        {
            List<string> sceneProblems = Task.Run(() => Content.SceneCheck.Problems(resources.Root)).GetAwaiter().GetResult();
            foreach (string problem in sceneProblems)
            {
                problems.Add(problem);
            }
        }

        return problems.Lines;
    }

    /// <summary>
    /// Each kind a rule puts in the player's hands must show in the bar and in the item window:
    /// its catalogue record names an icon that is there and a model the game can build.
    /// </summary>
    private static void CheckGivenItems(ResourceStore resources, IReadOnlyList<ItemMaster> items, IEnumerable<Constants.ItemType> given, UniqueLines problems)
    {
        foreach (Constants.ItemType kind in given.Where(k => k != Constants.ItemType.None).Distinct().Order())
        {
            if (items.FirstOrDefault(m => m.Type == kind) is not { } master || master.IsFieldObject)
            {
                continue;
            }

            string record = $"ItemMasters/ (the record of {kind})";
            if (!resources.Exists(UI.UIItemCell.IconFolder + master.ImageFileName + ".png"))
            {
                problems.Add($"{record}: field \"{nameof(ItemMaster.ImageFileName)}\": \"{master.ImageFileName}\" names no picture in {UI.UIItemCell.IconFolder}");
            }

            if (Content.ItemModels.Problem(resources, master.Model) is { } problem)
            {
                problems.Add($"{record}: field \"{nameof(ItemMaster.Model)}\": \"{master.Model}\" {problem}");
            }
        }
    }

    /// <summary>
    /// Reads every record file of every record folder: each must be UTF-8 JSON naming the type its
    /// folder holds, since a file of another type (a misspelt one) would be passed over unseen.
    /// </summary>
    private static void CheckRecordFiles(ResourceStore resources, UniqueLines problems, System.Text.StringBuilder texts)
    {
        foreach ((string folder, string type) in RecordFolders)
        {
            foreach (string path in resources.ListFiles(folder, ResourceStore.RecordExtension))
            {
                try
                {
                    string text = resources.ReadText(path);
                    texts.Append(text);
                    string kind = ResourceStore.ParseRecord(path, text).GetString(ResourceStore.RecordTypeField);
                    if (kind != type)
                    {
                        problems.Add($"{path}: field \"{ResourceStore.RecordTypeField}\": \"{kind}\" is not the type of record this folder holds (\"{type}\")");
                    }
                }
                catch (ContentException e)
                {
                    problems.Add(e.Message);
                }
            }
        }
    }

    /// <summary>The folders whose records hold texts the player reads, translated under "Languages/{language}/".</summary>
    public static readonly string[] TranslatedFolders = ["Conversations/", "HintAnserMasters/", "ItemMasters/"];

    /// <summary>The fields of those records that are the player's texts; every other field is the same in every language.</summary>
    private static readonly HashSet<string> TextFields = ["Speaker", "Text", "Hint", "Anser", "Name"];

    /// <summary>
    /// Every language has every interface text (with the same places for values) and a
    /// translation of every record file, alike in all but its texts.
    /// </summary>
    private static void CheckLanguages(ResourceStore resources, UniqueLines problems, System.Text.StringBuilder texts)
    {
        var tables = new Dictionary<string, StringTable>();
        foreach (string language in GameText.Languages)
        {
            try
            {
                tables[language] = StringTable.Load(resources, language);
                texts.Append(resources.ReadText(StringTable.PathOf(language)));
            }
            catch (ContentException e)
            {
                problems.Add(e.Message);
            }
        }

        foreach ((string language, StringTable table) in tables)
        {
            foreach ((string other, StringTable otherTable) in tables)
            {
                foreach (string key in otherTable.Keys.Where(k => !table.TryGet(k, out _)).Order(StringComparer.Ordinal))
                {
                    problems.Add($"{StringTable.PathOf(language)}: field \"{key}\": missing; {StringTable.PathOf(other)} has it");
                }
            }

            if (language == GameText.Japanese || !tables.TryGetValue(GameText.Japanese, out StringTable? japanese))
            {
                continue;
            }

            foreach (string key in table.Keys.Order(StringComparer.Ordinal))
            {
                if (japanese.TryGet(key, out string original) && table.TryGet(key, out string translated) && Places(original) != Places(translated))
                {
                    problems.Add($"{StringTable.PathOf(language)}: field \"{key}\": its places for values ({Places(translated)}) differ from {StringTable.PathOf(GameText.Japanese)}'s ({Places(original)})");
                }
            }
        }

        foreach (string language in GameText.Languages.Where(l => l != GameText.Japanese))
        {
            foreach (string folder in TranslatedFolders)
            {
                string translatedFolder = $"Languages/{language}/{folder}";
                var originals = resources.ListFiles(folder, ResourceStore.RecordExtension).ConvertAll(Path.GetFileName);
                var translations = resources.ListFiles(translatedFolder, ResourceStore.RecordExtension).ConvertAll(Path.GetFileName);
                foreach (string? name in translations.Except(originals))
                {
                    problems.Add($"{translatedFolder}{name}: translates no file of {folder}");
                }

                foreach (string? name in originals)
                {
                    if (!translations.Contains(name))
                    {
                        problems.Add($"{translatedFolder}{name}: missing; every file of {folder} needs its translation");
                        continue;
                    }

                    try
                    {
                        string text = resources.ReadText(translatedFolder + name);
                        texts.Append(text);
                        using JsonDocument original = JsonDocument.Parse(resources.ReadText(folder + name));
                        using JsonDocument translated = JsonDocument.Parse(text);
                        if (Difference(original.RootElement, translated.RootElement, "") is { } difference)
                        {
                            problems.Add($"{translatedFolder}{name}: {difference}");
                        }
                    }
                    catch (ContentException e)
                    {
                        problems.Add(e.Message);
                    }
                    catch (JsonException e)
                    {
                        problems.Add($"{translatedFolder}{name}: broken JSON: {e.Message}");
                    }
                }
            }
        }
    }

    /// <summary>The {0}-style places of a text, in order.</summary>
    private static string Places(string text) =>
        string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>Where a translated record differs from its original other than in a text, or null.</summary>
    private static string? Difference(JsonElement original, JsonElement translated, string at)
    {
        if (original.ValueKind != translated.ValueKind)
        {
            return $"field \"{at}\": a {translated.ValueKind} where the original has a {original.ValueKind}";
        }

        switch (original.ValueKind)
        {
            case JsonValueKind.Object:
                var names = original.EnumerateObject().Select(p => p.Name).ToList();
                var translatedNames = translated.EnumerateObject().Select(p => p.Name).ToList();
                if (!names.SequenceEqual(translatedNames))
                {
                    return $"fields {string.Join(", ", translatedNames)} where the original has {string.Join(", ", names)}";
                }

                foreach (string name in names)
                {
                    string field = at.Length == 0 ? name : $"{at}.{name}";
                    if (TextFields.Contains(name) && original.GetProperty(name).ValueKind == JsonValueKind.String)
                    {
                        if (original.GetProperty(name).GetString()!.Length > 0 && translated.GetProperty(name).GetString() is not { Length: > 0 })
                        {
                            return $"field \"{field}\": empty where the original has a text";
                        }

                        continue;
                    }

                    if (Difference(original.GetProperty(name), translated.GetProperty(name), field) is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            case JsonValueKind.Array:
                if (original.GetArrayLength() != translated.GetArrayLength())
                {
                    return $"field \"{at}\": {translated.GetArrayLength()} entries where the original has {original.GetArrayLength()}";
                }

                for (int i = 0; i < original.GetArrayLength(); i++)
                {
                    if (Difference(original[i], translated[i], $"{at}[{i}]") is { } inner)
                    {
                        return inner;
                    }
                }

                return null;
            default:
                return original.GetRawText() == translated.GetRawText() ? null : $"field \"{at}\": {translated.GetRawText()} where the original has {original.GetRawText()}";
        }
    }

    /// <summary>Every picture under "Images/" must decode, or the graphics device would refuse it mid-game.</summary>
    private static void CheckPictures(ResourceStore resources, UniqueLines problems)
    {
        string folder = resources.FullPath("Images");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(resources.Root, file).Replace(Path.DirectorySeparatorChar, '/');
            if (ReadBytes(resources, path, problems) is { } png && PngCheck.Problem(png) is { } problem)
            {
                problems.Add($"{path}: {problem}");
            }
        }
    }

    /// <summary>A binary content file's bytes, or null with the reason added to <paramref name="problems"/>.</summary>
    private static byte[]? ReadBytes(ResourceStore resources, string path, UniqueLines problems)
    {
        try
        {
            return resources.ReadBytes(path, 64L << 20);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            return null;
        }
    }

    /// <summary>The characters the content's texts draw, once each, without the controls that draw nothing.</summary>
    private static string Glyphs(System.Text.StringBuilder texts)
    {
        var seen = new SortedSet<int>();
        foreach (System.Text.Rune rune in texts.ToString().EnumerateRunes())
        {
            if (!System.Text.Rune.IsControl(rune) && rune.Value != 0xFEFF)
            {
                seen.Add(rune.Value);
            }
        }

        return string.Concat(seen.Select(c => char.ConvertFromUtf32(c)));
    }

    private sealed class UniqueLines
    {
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        public List<string> Lines { get; } = [];

        public void Add(string line)
        {
            if (_seen.Add(line))
            {
                Lines.Add(line);
            }
        }
    }
}
