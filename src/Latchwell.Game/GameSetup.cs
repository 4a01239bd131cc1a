using System.Text.Json;
using Latchwell.Engine;
using Latchwell.Engine.Resources;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Scenes;

namespace Latchwell.Game;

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
        (SoundMaster.Folder, SoundMaster.RecordType),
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
        GameSounds.Install(runtime);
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

        // The sound files' pages and headers are read while the rest is.
        Task<Dictionary<string, string?>> sounds = Task.Run(() => DecodeSounds(resources, everySample: false));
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
        CheckSounds(resources, problems, sounds.GetAwaiter().GetResult());
        CheckLanguages(resources, problems, texts);
        if (ReadBytes(resources, FontFile, problems) is { } font && FontCheck.Problem(font, Glyphs(texts)) is { } fontProblem)
        {
            problems.Add($"{FontFile}: {fontProblem}");
        }

        // Scenes are built only on files that read well: on broken ones they would fail for the same
        // mistakes. They are built on another thread, whose managers the game never sees.
        // Every sample of every sound is decoded beside them: the longest part of the check, and
        // only worth it when nothing else is wrong.
        if (problems.Lines.Count == 0)
        {
            Task<Dictionary<string, string?>> decoding = Task.Run(() => DecodeSounds(resources, everySample: true));
            List<string> sceneProblems = Task.Run(() => Content.SceneCheck.Problems(resources.Root)).GetAwaiter().GetResult();
            foreach (string problem in sceneProblems)
            {
                problems.Add(problem);
            }

            foreach ((string path, string? problem) in decoding.GetAwaiter().GetResult().OrderBy(d => d.Key, StringComparer.Ordinal))
            {
                if (problem is not null)
                {
                    problems.Add($"{path}: {problem}");
                }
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

    /// <summary>The scenes whose music the sound records may name.</summary>
    private static readonly string[] MusicScenes = [Scenes.StartUp.TitleSceneName, Scenes.TitleUI.GameSceneName, Content.ResultSceneContent.Name];

    /// <summary>
    /// Every sound record names a target its action takes, a caption the string tables have and
    /// a sound file that decodes; every sound file decodes (a device would refuse it mid-game);
    /// every action the game plays by name, every room and every scene with music has its record.
    /// </summary>
    private static void CheckSounds(ResourceStore resources, UniqueLines problems, Dictionary<string, string?> decoded)
    {
        IReadOnlyList<SoundMaster> records;
        try
        {
            records = resources.LoadRecords(SoundMaster.Folder, SoundMaster.RecordType, SoundMaster.Parse);
        }
        catch (ContentException e)
        {
            problems.Add(e.Message);
            records = [];
        }

        StringTable? strings = null;
        try
        {
            strings = StringTable.Load(resources, GameText.Japanese);
        }
        catch (ContentException)
        {
            // The language check names the broken table.
        }

        var rooms = strings is null ? [] : strings.Keys.Where(k => k.StartsWith(RoomKeyPrefix, StringComparison.Ordinal)).Select(k => k[RoomKeyPrefix.Length..]).ToHashSet(StringComparer.Ordinal);
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (SoundMaster record in records)
        {
            SoundTarget target = SoundMaster.TargetOf(record.Action);
            if (target == SoundTarget.Room && strings is not null && !rooms.Contains(record.Target))
            {
                problems.Add($"{record.File}: field \"{nameof(SoundMaster.Target)}\": \"{record.Target}\" is no room of the house");
            }

            if (target == SoundTarget.Scene && !MusicScenes.Contains(record.Target))
            {
                problems.Add($"{record.File}: field \"{nameof(SoundMaster.Target)}\": \"{record.Target}\" is no scene that plays music ({string.Join(", ", MusicScenes)})");
            }

            if (record.Caption.Length > 0 && strings is not null && !strings.TryGet(record.Caption, out _))
            {
                problems.Add($"{record.File}: field \"{nameof(SoundMaster.Caption)}\": \"{record.Caption}\" is no text of {StringTable.PathOf(GameText.Japanese)}");
            }

            told.Add(record.SoundPath);
            if ((decoded.TryGetValue(record.SoundPath, out string? known) ? known : SoundProblem(resources, record.SoundPath)) is { } problem)
            {
                problems.Add($"{record.SoundPath}: {problem} (the sound of {record.File})");
            }
        }

        // A file a record names is told with the record already.
        foreach ((string path, string? problem) in decoded.OrderBy(d => d.Key, StringComparer.Ordinal))
        {
            if (problem is not null && !told.Contains(path))
            {
                problems.Add($"{path}: {problem}");
            }
        }

        var have = records.Select(r => (r.Action, r.Target)).ToHashSet();
        IEnumerable<(SoundAction Action, string Target)> needed = SoundMaster.Untargeted.Select(a => (a, ""))
            .Concat(rooms.Order(StringComparer.Ordinal).SelectMany(room => new[] { (SoundAction.Footsteps, room), (SoundAction.Ambience, room) }))
            .Concat(MusicScenes.Select(scene => (SoundAction.Music, scene)));
        foreach ((SoundAction action, string target) in needed.Where(n => !have.Contains(n)))
        {
            problems.Add($"{SoundMaster.Folder}: no record gives the sound of {action}{(target.Length > 0 ? $" for \"{target}\"" : "")}");
        }
    }

    private const string RoomKeyPrefix = "room.";

    /// <summary>What is wrong with each sound file of the folder (null for none), read side by side.</summary>
    private static Dictionary<string, string?> DecodeSounds(ResourceStore resources, bool everySample)
    {
        List<string> files = resources.ListFiles(SoundMaster.SoundFolder, SoundMaster.SoundExtension);
        var found = new string?[files.Count];
        Parallel.For(0, files.Count, i => found[i] = SoundProblem(resources, files[i], everySample));
        var decoded = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (int i = 0; i < files.Count; i++)
        {
            decoded[files[i]] = found[i];
        }

        return decoded;
    }

    /// <summary>Files already decoded whole by this process, by their contents: the same file is decoded once.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<UInt128, string?> DecodedSounds = new();

    /// <summary>Why a sound file would not play, or null.</summary>
    private static string? SoundProblem(ResourceStore resources, string path, bool everySample = false)
    {
        try
        {
            byte[] bytes = resources.ReadBytes(path, 64L << 20);
            return everySample
                ? DecodedSounds.GetOrAdd(System.IO.Hashing.XxHash128.HashToUInt128(bytes), key => OggCheck.Problem(bytes, out _))
                : OggCheck.Problem(bytes, out _, everySample: false);
        }
        catch (ContentException e)
        {
            // The store's message names the file; only its reason is kept here.
            return e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message;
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
