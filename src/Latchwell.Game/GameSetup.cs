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

    public static void Install(Runtime runtime)
    {
        runtime.Saves.DefaultFile = SaveKeys.ProgressFile;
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
        var problems = new List<string>();
        try
        {
            IReadOnlyList<ItemMaster> items = resources.LoadRecords("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);
            _ = resources.LoadRecords("ItemUseMasters/", ItemUseMaster.RecordType, ItemUseMaster.Parse);
            _ = resources.LoadRecords("ItemSynthesisMasters/", ItemSynthesisMaster.RecordType, ItemSynthesisMaster.Parse);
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
            _ = new Engine.Dialogue.DialogueSystem(resources, new Engine.Timing.FrameClock(new Engine.Timing.ManualClock())).Find("");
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

        return problems;
    }
}
