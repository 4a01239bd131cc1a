using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.UI;

public sealed class InventoryBarTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Starts the scene holding <paramref name="held"/>, each with a record named "名前:kind".</summary>
    private GameSceneKit StartHolding(params Constants.ItemType[] held)
    {
        foreach (Constants.ItemType type in held.Distinct())
        {
            _rig.Item(type, isFieldObject: false, name: $"名前:{type}");
        }

        GameSceneKit kit = _rig.Start(PlayRig.OneRoom);
        foreach (Constants.ItemType type in held)
        {
            ItemManager.Instance!.CreateItem(type);
        }

        kit.Ui.UpdateInventory();
        return kit;
    }

    private UIItemCell Cell(int i) => _rig.Kit.Inventory.m_ItemCells[i].Object.Find("ItemCell")!.GetComponent<UIItemCell>()!;

    /// <summary>Each cell as "kind" or "-" for empty, with "*" when its selection frame shows.</summary>
    private string Bar(int count)
    {
        var cells = new List<string>();
        for (int i = 0; i < count; i++)
        {
            UIItemCell cell = Cell(i);
            bool on = cell.Object.Find("BorderImage_ON")!.ActiveSelf;
            Assert.NotEqual(on, cell.Object.Find("BorderImage_OFF")!.ActiveSelf);
            string shown = cell.m_Text!.Content.Length == 0 ? "-" : cell.m_Text.Content.Replace("名前:", "");
            Assert.Equal(shown != "-", cell.m_Image!.Object.ActiveSelf);
            cells.Add(on ? shown + "*" : shown);
        }

        return string.Join(' ', cells);
    }

    private void TapCell(int i) => _rig.TapElement(_rig.Kit.Inventory.m_ItemCells[i].Object.Find("ItemCell")!);

    [Theory]
    [InlineData(Inv__SmallKey, "Inv__Battery Inv__RedBook - -")]
    [InlineData(Inv__Battery, "Inv__SmallKey Inv__RedBook - -")]
    [InlineData(Inv__RedBook, "Inv__SmallKey Inv__Battery - -")]
    public void Using_an_item_moves_the_later_items_one_cell_toward_the_start(Constants.ItemType used, string after)
    {
        _rig.UseRule(Zoom_Battery, use: used, zoomObject: true);
        StartHolding(Inv__SmallKey, Inv__Battery, Inv__RedBook);
        Assert.Equal("Inv__SmallKey Inv__Battery Inv__RedBook -", Bar(4));

        TapCell(ItemManager.Instance!.GetItems().FindIndex(item => item.m_ItemType == used));
        ItemManager.Instance.GetItemAction()!.UseItemZoomObject(used);

        Assert.Equal(after, Bar(4));
        Assert.Null(_rig.Kit.Ui.CurrentSelectItemData);
    }

    [Fact]
    public void Cells_show_the_icon_of_the_record_and_an_empty_bar_shows_nothing_with_plain_frames()
    {
        _rig.Item(Inv__SmallKey, isFieldObject: false);
        _rig.Item(Inv__Battery, isFieldObject: false);
        StartHolding();
        Assert.Equal("- - - - - - - -", Bar(8));

        // The icon is looked up by the record's file name; a missing picture shows none.
        string icon = Path.Combine(_rig.Fixture.ResourcesFolder, "Images", "ItemIcon", "Inv__SmallKey.png");
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, [0x89, .. "PNG\r\n\u001a\n\0\0\0\rIHDR\0\0\0\u0001\0\0\0\u0001"u8]);
        ItemManager.Instance!.CreateItem(Inv__SmallKey);
        ItemManager.Instance.CreateItem(Inv__Battery);
        _rig.Kit.Ui.UpdateInventory();
        Assert.Equal(("Images/ItemIcon/Inv__SmallKey", null), (Cell(0).m_Image!.Picture, Cell(1).m_Image!.Picture));
    }

    [Fact]
    public void A_tap_on_an_empty_cell_puts_the_selected_item_away_and_opens_nothing()
    {
        StartHolding(Inv__SmallKey, Inv__Battery);
        TapCell(1);
        Assert.Equal("Inv__SmallKey Inv__Battery* -", Bar(3));

        TapCell(2);

        Assert.Null(_rig.Kit.Ui.CurrentSelectItemData);
        Assert.Equal("Inv__SmallKey Inv__Battery -", Bar(3));
        Assert.False(_rig.Kit.ZoomWindow.Object.ActiveSelf);
        TapCell(2);
        Assert.Null(_rig.Kit.Ui.CurrentSelectItemData);
    }

    [Fact]
    public void A_tap_selects_a_second_tap_on_the_same_entry_opens_the_zoom_window_and_keeps_the_selection()
    {
        StartHolding(Inv__SmallKey, Inv__Battery);

        TapCell(0);
        Assert.Equal("Inv__SmallKey* Inv__Battery", Bar(2));
        TapCell(1);
        Assert.Equal("Inv__SmallKey Inv__Battery*", Bar(2));
        Assert.False(_rig.Kit.ZoomWindow.Object.ActiveSelf);

        TapCell(1);

        Assert.True(_rig.Kit.ZoomWindow.Object.ActiveSelf);
        Assert.Same(ItemManager.Instance!.GetItems()[1], _rig.Kit.Ui.CurrentLongPushItemData);
        Assert.Same(ItemManager.Instance.GetItems()[1], _rig.Kit.Ui.CurrentSelectItemData);
        Assert.Equal("名前:Inv__Battery", _rig.Kit.ZoomWindow.Object.Find("ItemName")!.GetComponent<Text>()!.Content);

        // With the window closed again, one more tap on it puts it away; a tap after that selects it anew.
        _rig.Kit.ZoomWindow.OnClick_CloseButton();
        Assert.Equal("Inv__SmallKey Inv__Battery*", Bar(2));
        TapCell(1);
        Assert.Null(_rig.Kit.Ui.CurrentSelectItemData);
        Assert.False(_rig.Kit.ZoomWindow.Object.ActiveSelf);
        TapCell(1);
        Assert.Equal("Inv__SmallKey Inv__Battery*", Bar(2));
        TapCell(1);
        Assert.True(_rig.Kit.ZoomWindow.Object.ActiveSelf);
    }

    [Fact]
    public void The_frame_marks_every_entry_of_the_selected_kind_but_a_tap_tells_entries_apart()
    {
        StartHolding(Inv__Battery, Inv__SmallKey, Inv__Battery);

        TapCell(0);
        Assert.Equal("Inv__Battery* Inv__SmallKey Inv__Battery*", Bar(3));

        // The other battery is another entry: the tap selects it instead of opening the window.
        TapCell(2);
        Assert.Same(ItemManager.Instance!.GetItems()[2], _rig.Kit.Ui.CurrentSelectItemData);
        Assert.False(_rig.Kit.ZoomWindow.Object.ActiveSelf);
    }

    [Fact]
    public void The_bar_has_a_cell_for_every_inventory_kind_and_its_pages_reach_them_all()
    {
        Constants.ItemType[] kinds = Enum.GetValues<Constants.ItemType>().Where(t => t.ToString().StartsWith("Inv__", StringComparison.Ordinal)).ToArray();
        GameSceneKit kit = StartHolding(kinds);
        InventoryPager pager = kit.Inventory.m_Pager!;
        Assert.True(kit.Inventory.m_ItemCells.Count >= kinds.Length);

        // The items came after the first drawing, so the bar shows the newest page.
        Assert.Equal(pager.PageCount - 1, pager.Page);
        while (pager.Page > 0)
        {
            _rig.TapElement(pager.m_PrevButton!.Object);
        }

        Assert.False(pager.m_PrevButton!.Interactable);

        // Every item can be reached and tapped: page by page with the arrows.
        for (int i = 0; i < kinds.Length; i++)
        {
            while (pager.Page < pager.PageOf(i))
            {
                _rig.TapElement(pager.m_NextButton!.Object);
            }

            TapCell(i);
            Assert.Equal(kinds[i], kit.Ui.CurrentSelectItemData!.m_ItemType);
        }

        Assert.False(pager.m_NextButton!.Interactable);
        _rig.TapElement(pager.m_PrevButton.Object);
        Assert.Equal(pager.PageCount - 2, pager.Page);
    }

    [Fact]
    public void A_gained_item_brings_its_page_into_view_and_a_page_emptied_by_a_use_is_left()
    {
        GameSceneKit kit = StartHolding(Enumerable.Repeat(Inv__SmallKey, GameSceneKit.CellsPerPage).ToArray());
        InventoryPager pager = kit.Inventory.m_Pager!;
        Assert.False(pager.m_NextButton!.Object.ActiveSelf);

        ItemManager.Instance!.CreateItem(Inv__Battery);
        kit.Ui.UpdateInventory();
        Assert.Equal((1, true), (pager.Page, pager.m_NextButton.Object.ActiveSelf));
        TapCell(GameSceneKit.CellsPerPage);
        Assert.Equal(Inv__Battery, kit.Ui.CurrentSelectItemData!.m_ItemType);

        ItemManager.Instance.DeleteItem(Inv__Battery);
        kit.Ui.UpdateInventory();
        Assert.Equal((0, false), (pager.Page, pager.m_PrevButton!.Object.ActiveSelf));
    }
}
