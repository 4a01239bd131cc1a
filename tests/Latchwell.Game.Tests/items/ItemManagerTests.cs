/*
 * Checks how ItemManager orders, finds, removes and stores inventory entries, and pins the save
 * key names and kind numbers that stored data relies on. Launch starts a new host on the data
 * folder of the one fixture, so calling it twice within a test acts as a restart that reads what
 * the first run saved. The loose record types at the end write an item list with unusual
 * properties for ItemManager to load.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Items;

public sealed class ItemManagerTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    /// <summary>
    /// xUnit creates the class anew for each test case, so each one starts with its own fixture and
    /// these records.
    /// </summary>
    public ItemManagerTests()
    {
        // Only things to carry come back from a save, so the kinds used here have their records.
        foreach (Constants.ItemType type in new[] { Inv__HeartAceCard, Inv__SpadeAceCard, Inv__DiaNineCard, Inv__SortingCube_Tryangle, Inv__Battery, Inv__SmallKey })
        {
            // The file name starts with the kind's number padded to two digits, for example
            // 17_Inv__SortingCube_Tryangle.json.
            _fixture.Write($"ItemMasters/{(int)type:D2}_{type}.json",
                $$"""{ "Record": "ItemMaster", "Type": "{{type}}", "Name": "{{type}}", "ImageFileName": "{{type}}", "IsFieldObject": false }""");
        }
    }

    public void Dispose() => _fixture.Dispose();

    /// <summary>Starts a game-like scene with an inventory on the fixture's data folder, as a fresh launch would.</summary>
    private (HeadlessHost Host, ItemManager Items) Launch()
    {
        // Loading the scene on a new host makes ItemManager.Instance point to the new manager, so
        // it is returned here and callers keep their own reference to an earlier one.
        HeadlessHost host = _fixture.NewHost();
        host.Runtime.Scenes.Register("G", scene => scene.CreateObject("ItemManager").AddComponent<ItemManager>());
        host.Runtime.Scenes.LoadNow("G");
        return (host, ItemManager.Instance!);
    }

    [Fact]
    public void Two_entries_of_one_kind_are_kept_apart_and_the_older_is_found_and_removed_first()
    {
        (_, ItemManager items) = Launch();
        items.CreateItem(Inv__Battery);
        items.CreateItem(Inv__SmallKey);
        items.CreateItem(Inv__Battery);
        ItemData older = items.GetItems()[0];
        ItemData newer = items.GetItems()[2];
        ItemData selected = newer;

        Assert.Same(older, items.GetItem(Inv__Battery));
        items.DeleteItem(Inv__Battery);

        // Battery, SmallKey, Battery loses its first entry, and the remaining two keep their
        // order.
        Assert.Equal([Inv__SmallKey, Inv__Battery], items.GetItems().Select(i => i.GetItemType()));
        Assert.Same(newer, items.GetItem(Inv__Battery));
        // The surviving entry is still the same object, so a selection held elsewhere stays valid
        // after the older one is removed.
        Assert.Same(selected, items.GetItems()[1]);
        Assert.Null(items.GetItem(Inv__RedBook));
    }

    [Fact]
    public void The_inventory_order_survives_a_restart()
    {
        (_, ItemManager items) = Launch();
        items.CreateItem(Inv__HeartAceCard);
        items.CreateItem(Inv__SpadeAceCard);
        items.CreateItem(Inv__DiaNineCard);
        // Removing the middle card and launching again, with no save call in between, shows that
        // the changes were stored as they were made.
        items.DeleteItem(Inv__SpadeAceCard);

        (_, ItemManager restored) = Launch();

        Assert.NotSame(items, restored);
        Assert.Equal([Inv__HeartAceCard, Inv__DiaNineCard], restored.GetItems().Select(i => i.GetItemType()));
    }

    [Fact]
    public void Deleting_from_an_empty_inventory_still_writes_the_empty_list()
    {
        (HeadlessHost host, ItemManager items) = Launch();
        // Starting up alone stores no item list, so the key found after the delete must come from
        // the delete.
        Assert.False(host.Runtime.Saves.KeyExists(SaveKeys.Items));
        Assert.Empty(items.GetItems());

        items.DeleteItem(Inv__Battery);

        Assert.True(host.Runtime.Saves.KeyExists(SaveKeys.Items));
        Assert.True(host.Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        (_, ItemManager restored) = Launch();
        Assert.Empty(restored.GetItems());
    }

    [Fact]
    public void Stored_records_ignore_extra_properties_and_an_entry_without_a_kind_is_dropped()
    {
        HeadlessHost writer = _fixture.NewHost();
        // Registering under the name of ItemData makes the loose records look like ordinary
        // inventory entries when they are loaded.
        writer.Runtime.Saves.RegisterSerializer(new LooseItemSerializer(), nameof(ItemData));
        // Kind 17 has a record and comes back as Inv__SortingCube_Tryangle; the entry with a null
        // kind is dropped without spoiling the rest of the list.
        writer.Runtime.Saves.Save(SaveKeys.Items, new List<LooseItem> { new(17, "extra"), new(null, "only extra") });

        (_, ItemManager items) = Launch();

        Assert.Equal([Inv__SortingCube_Tryangle], items.GetItems().Select(i => i.GetItemType()));
    }

    [Theory]
    [InlineData(Zoom_Battery, "FieldGimmick_Zoom_Battery__CurrentState", "FieldGimmick_Zoom_Battery__Type", "FieldGimmick_Zoom_Battery__IsActive")]
    [InlineData(Inv__SortingCube_Tryangle, "FieldGimmick_Inv__SortingCube_Tryangle__CurrentState", "FieldGimmick_Inv__SortingCube_Tryangle__Type", "FieldGimmick_Inv__SortingCube_Tryangle__IsActive")]
    public void Save_keys_carry_the_kind_name_not_its_number(Constants.ItemType type, string state, string kind, string active)
    {
        Assert.Equal(state, SaveKeys.GimmickState(type));
        Assert.Equal(kind, SaveKeys.GimmickType(type));
        Assert.Equal(active, SaveKeys.GimmickActive(type));
        Assert.Equal(23, (int)Zoom_Battery);
        // The kinds must run from 0 to 50 without gaps. Item records store the number, so
        // renumbering a kind would turn saved items into different ones, whereas gimmick keys
        // depend on the name.
        Assert.Equal(Enumerable.Range(0, 51), Enum.GetValues<Constants.ItemType>().Select(t => (int)t));
    }
}

/// <summary>A stand-in for an inventory record written by another build: an optional kind and an extra property.</summary>
public sealed record LooseItem(int? Kind, string Extra);

public sealed class LooseItemSerializer : Latchwell.Engine.Saving.IRecordSerializer<LooseItem>
{
    public void Write(Latchwell.Engine.Saving.RecordWriter writer, LooseItem value)
    {
        writer.Write("m_Note", value.Extra);
        // With no kind the property is left out altogether, rather than written as null or zero.
        if (value.Kind is { } kind)
        {
            writer.Write("m_ItemType", kind);
        }

        writer.Write("m_Count", 3);
    }

    /// <summary>
    /// The loose records are only ever written, so both read methods refuse.
    /// </summary>
    public LooseItem Read(Latchwell.Engine.Saving.RecordReader reader) => throw new NotSupportedException();

    public void ReadInto(Latchwell.Engine.Saving.RecordReader reader, LooseItem target) => throw new NotSupportedException();
}
