/*
 * Checks how game records are read from JSON files and how mistakes in them are reported. A test
 * writes its files into the fixture's own resource folder, then StartManager loads a scene holding
 * a MasterDataManager, and the records are asked for through it. Two tests call
 * GameSetup.CheckContent directly, one on a small folder built by hand and one on the shipped
 * resources. The manager is reached through a static Instance, so the one started last is the one
 * found there.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Tests.Data;

public sealed class MasterDataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so files written by one case are not seen by
    /// another.
    /// </summary>
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single ones stay as JSON.
    /// The flag is spelt out because C# would print True, which JSON does not know. Nothing is
    /// escaped, so a name must not hold quotes or backslashes.
    /// </summary>
    private static string Item(string type, string name, bool field = false) =>
        $$"""{ "Record": "ItemMaster", "Type": "{{type}}", "Name": "{{name}}", "ImageFileName": "{{type}}", "IsFieldObject": {{(field ? "true" : "false")}} }""";

    /// <summary>
    /// Sets the root path before the component joins its object and relies on Instance being set
    /// once LoadNow returns. A second call makes another host, and its manager takes over Instance.
    /// </summary>
    private MasterDataManager StartManager(string rootPath = "")
    {
        HeadlessHost host = _fixture.NewHost();
        host.Runtime.Scenes.Register("M", scene => scene.CreateObject("MasterData").AddComponent(new MasterDataManager { MasterDataRootPath = rootPath }));
        host.Runtime.Scenes.LoadNow("M");
        return MasterDataManager.Instance!;
    }

    [Fact]
    public void Records_come_in_file_name_order_and_the_first_item_master_of_a_kind_wins()
    {
        // The files are written out of order, so the sequence 10, 15, 20 expected below can only
        // come from sorting by name.
        _fixture.Write("ItemMasters/20_card_again.json", Item("Inv__HeartAceCard", "later"));
        _fixture.Write("ItemMasters/10_card.json", Item("Inv__HeartAceCard", "earlier"));
        _fixture.Write("ItemMasters/15_book.json", Item("Field__PageOpenBook", "本", field: true));
        // A record of another type in this folder is passed over: it is neither an item master nor
        // found among the use masters, which come from their own folder.
        _fixture.Write("ItemMasters/30_rule.json", """{ "Record": "ItemUseMaster", "UseTargetType": "Field__TV", "UseType": "None", "Type": "None", "IsInfinity": false, "IsZoomObject": false }""");
        _fixture.Write("ItemMasters/notes.txt", "not a record");
        MasterDataManager masters = StartManager();

        List<ItemMaster> first = masters.GetItemMasters();
        List<ItemMaster> second = masters.GetItemMasters();
        Assert.Equal(["earlier", "本", "later"], first.Select(m => m.Name));
        // Two calls give two lists with equal content, so a caller that changes its list does not
        // change what the next caller gets.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        // Two records share this kind; the one from 10_card.json comes before 20_card_again.json
        // and is kept.
        Assert.Equal("earlier", masters.GetItemMaster(Constants.ItemType.Inv__HeartAceCard)!.Name);
        Assert.True(masters.GetItemMaster(Constants.ItemType.Field__PageOpenBook)!.IsFieldObject);
        // A kind without a record gives null, not an exception.
        Assert.Null(masters.GetItemMaster(Constants.ItemType.None));
        Assert.Empty(masters.GetItemUseMasters());
    }

    [Fact]
    public void The_root_path_is_joined_by_concatenation_and_each_record_folder_is_read()
    {
        // The same file name stands under both roots with different names inside, so the result
        // shows which root was read.
        _fixture.Write("ItemMasters/1.json", Item("Field__TV", "top"));
        _fixture.Write("Master/ItemMasters/1.json", Item("Field__TV", "nested"));
        _fixture.Write("Master/ItemUseMasters/1.json", """{ "Record": "ItemUseMaster", "UseTargetType": "Field__RefrigeratorBox", "UseType": "Inv__WaterPETBottles", "Type": "Inv__RemoteController", "IsInfinity": true, "IsZoomObject": false }""");
        _fixture.Write("Master/ItemSynthesisMasters/1.json", """{ "Record": "ItemSynthesisMaster", "Recipe_1": "Inv__Battery", "Recipe_2": "Inv__RemoteController_BatteryEmpty", "Type": "Inv__RemoteController" }""");
        _fixture.Write("Master/HintAnserMasters/1.json", """{ "Record": "HintAnserMaster", "Types": ["Field__TV", "Inv__Battery"], "HintAnser": "GetHaveItem", "Hint": "ヒント", "Anser": "答え", "Priority": 3 }""");

        Assert.Equal("top", StartManager().GetItemMaster(Constants.ItemType.Field__TV)!.Name);

        // The path brings its own slash: "Master/" leads to Master/ItemMasters/1.json, and an
        // empty path to ItemMasters/1.json.
        MasterDataManager nested = StartManager("Master/");
        Assert.Equal("nested", nested.GetItemMaster(Constants.ItemType.Field__TV)!.Name);
        ItemUseMaster use = Assert.Single(nested.GetItemUseMasters());
        // The three kinds differ and so do the two flags, so fields swapped in parsing would show.
        Assert.Equal((Constants.ItemType.Field__RefrigeratorBox, Constants.ItemType.Inv__WaterPETBottles, Constants.ItemType.Inv__RemoteController, true, false), (use.UseTargetType, use.UseType, use.Type, use.IsInfinity, use.IsZoomObject));
        ItemSynthesisMaster recipe = Assert.Single(nested.GetItemSynthesisMasters());
        Assert.Equal(Constants.ItemType.Inv__RemoteController, recipe.Type);
        HintAnserMaster hint = Assert.Single(nested.GetHintAnserMasters());
        Assert.Equal([Constants.ItemType.Field__TV, Constants.ItemType.Inv__Battery], hint.Types);
        Assert.Equal((Constants.HintAnserType.GetHaveItem, "ヒント", "答え", 3), (hint.HintAnser, hint.Hint, hint.Anser, hint.Priority));
    }

    /// <summary>
    /// Among the cases, "3" is refused although .NET's own enum parsing accepts numbers as text; a
    /// misspelt key is reported as unknown even though the right one is then missing; list entries
    /// count from 0, so the second is Types[1]; and text that breaks off has no field to name,
    /// hence null.
    /// </summary>
    [Theory]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Inv__HeartAce", "Name": "x", "ImageFileName": "x", "IsFieldObject": false }""", "Type", "unknown ItemType \"Inv__HeartAce\"")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "3", "Name": "x", "ImageFileName": "x", "IsFieldObject": false }""", "Type", "unknown ItemType \"3\"")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Field__TV", "Name": "x", "ImageFileName": "x", "IsFieldObject": "yes" }""", "IsFieldObject", "expected true or false")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Field__TV", "Name": 5, "ImageFileName": "x", "IsFieldObject": false }""", "Name", "expected a text")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Field__TV", "Name": "x", "IsFieldObject": false }""", "ImageFileName", "missing")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Field__TV", "Name": "x", "ImageFileName": "x", "IsFieldObjet": false }""", "IsFieldObjet", "unknown field")]
    [InlineData("""{ "Type": "Field__TV" }""", "Record", "missing")]
    [InlineData("""{ "Record": "ItemMaster", "Type": "Field__TV", "Name": "x" """, null, "broken JSON at line 1")]
    [InlineData("""{ "Record": "HintAnserMaster", "Types": ["Field__TV", "Nope"], "Hint": "", "Anser": "" }""", "Types[1]", "unknown ItemType \"Nope\"")]
    public void A_record_with_a_mistake_names_the_file_and_the_field(string json, string? field, string problem)
    {
        _fixture.Write("ItemMasters/07_bad.json", json);
        _fixture.Write("HintAnserMasters/07_bad.json", json);
        // The same text lies in both folders, but only the folder that fits its type is read. The
        // case without a Record falls to ItemMasters.
        string folder = json.Contains("HintAnserMaster", StringComparison.Ordinal) ? "HintAnserMasters" : "ItemMasters";
        // Starting the manager stands outside the assertion below, so bad content must not fail
        // here but only when the records are asked for.
        MasterDataManager masters = StartManager();

        // Count gives both branches the same type, which the conditional expression needs.
        ContentException error = Assert.Throws<ContentException>(() => folder == "ItemMasters" ? masters.GetItemMasters().Count : masters.GetHintAnserMasters().Count);

        Assert.Equal($"{folder}/07_bad.json", error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"{folder}/07_bad.json: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_content_check_reports_a_broken_record_and_missing_kinds_by_file_and_field()
    {
        // The folder needs enough sound content for the check to reach the missing kinds: one item
        // with its translation, the string tables, the font and the sounds.
        _fixture.Write("ItemMasters/01_tv.json", Item("Field__TV", "テレビ"));
        _fixture.Write("Languages/en/ItemMasters/01_tv.json", Item("Field__TV", "TV"));
        foreach (string language in GameText.Languages)
        {
            _fixture.Write(StringTable.PathOf(language), File.ReadAllText(Path.Combine(GameSetup.ResourcesFolder, StringTable.PathOf(language))));
        }

        string font = Path.Combine(_fixture.ResourcesFolder, GameSetup.FontFile);
        // File.Copy does not create folders, so the font's folder must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(font)!);
        File.Copy(Path.Combine(GameSetup.ResourcesFolder, GameSetup.FontFile), font, overwrite: true);

        // The house's sounds, which every copy of the content needs.
        foreach (string folder in new[] { Game.Data.SoundMaster.Folder, Game.Data.SoundMaster.SoundFolder })
        {
            Directory.CreateDirectory(Path.Combine(_fixture.ResourcesFolder, folder));
            foreach (string file in Directory.EnumerateFiles(Path.Combine(GameSetup.ResourcesFolder, folder)))
            {
                File.Copy(file, Path.Combine(_fixture.ResourcesFolder, folder, Path.GetFileName(file)), overwrite: true);
            }
        }

        var resources = new ResourceStore(_fixture.ResourcesFolder);
        List<string> missing = GameSetup.CheckContent(resources);
        // Only the television has a record, so the clock's kind is reported, and the next
        // assertion makes sure the kind that is present is not.
        Assert.Contains("ItemMasters/: no record describes the kind Field__Clock", missing);
        Assert.DoesNotContain(missing, p => p.Contains("Field__TV", StringComparison.Ordinal));

        _fixture.Write("ItemUseMasters/02_rule.json", """{ "Record": "ItemUseMaster", "UseTargetType": "Field__TV", "UseType": "None", "Type": "None", "IsInfinity": 1, "IsZoomObject": false }""");
        // The kinds are still missing, yet only the broken record is reported: while a record
        // cannot be read, the check does not go on to compare the records with the kinds. A new
        // store keeps anything the first one read out of the answer.
        string problem = Assert.Single(GameSetup.CheckContent(new ResourceStore(_fixture.ResourcesFolder)));
        // The number 1 is not taken for true.
        Assert.Equal("ItemUseMasters/02_rule.json: field \"IsInfinity\": expected true or false, found the number 1", problem);
    }

    /// <summary>
    /// Runs the check on the resources in place, not on a copy. ContentCheckTests relies on the
    /// same clean result before it makes a mistake.
    /// </summary>
    [Fact]
    public void The_shipped_content_agrees_with_itself()
    {
        var resources = new ResourceStore(GameSetup.ResourcesFolder);
        Assert.Empty(GameSetup.CheckContent(resources));
        IReadOnlyList<ItemMaster> items = resources.LoadRecords("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);
        // Goes beyond the check's own verdict: a name of spaces alone fails here too.
        Assert.All(items, m => Assert.False(string.IsNullOrWhiteSpace(m.Name)));
    }

    [Fact]
    public void The_master_data_object_survives_scene_loads()
    {
        // The title's backdrop is the house's model.
        _fixture.LinkModels();
        HeadlessHost host = _fixture.NewHost();
        // This scene makes only "Other", so a "MasterData" object found after loading it must have
        // come from the first scene.
        host.Runtime.Scenes.Register("Next", scene => scene.CreateObject("Other"));
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        host.Step();
        host.Runtime.Scenes.LoadNow("Next");
        // A frame runs after the load, so the object must outlive the first update of the new
        // scene as well as the change itself.
        host.Step();

        SceneObject? kept = host.Runtime.Scenes.FindActive("MasterData");
        Assert.NotNull(kept);
        // The static Instance must point to the surviving component, or later callers would be
        // using a manager that is no longer in the scene.
        Assert.Same(MasterDataManager.Instance, kept.GetComponent<MasterDataManager>());
    }
}
