/*
 * Checks the inventory bar from the player's side: what its cells show, what taps on them do, and
 * how the items are split into pages for the size of the window. StartHolding writes the item
 * records, starts the scene, creates the items and draws the bar; after that, a change made
 * through ItemManager shows once UpdateInventory has run. Bar sums up the cells as a string for
 * the selection tests, while CheckPage measures the page on show for the layout tests. Cells are
 * numbered through all pages from zero, and a cell has to be on the current page before TapCell
 * can hit it.
 */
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
    private GameSceneKit StartHolding(params Constants.ItemType[] held) => StartHolding(new Vector2(1920, 1080), held);

    /// <summary>
    /// A kind held twice needs one record but two items, hence Distinct in the first loop and not
    /// in the second. The items are created after the start, because ItemManager.Instance comes
    /// with the scene, and so the bar has to be drawn again at the end.
    /// </summary>
    private GameSceneKit StartHolding(Vector2 screen, params Constants.ItemType[] held)
    {
        foreach (Constants.ItemType type in held.Distinct())
        {
            _rig.Item(type, isFieldObject: false, name: $"名前:{type}");
        }

        GameSceneKit kit = _rig.Start(PlayRig.OneRoom, screen.X, screen.Y);
        foreach (Constants.ItemType type in held)
        {
            ItemManager.Instance!.CreateItem(type);
        }

        kit.Ui.UpdateInventory();
        return kit;
    }

    /// <summary>
    /// Takes the index over the whole bar, not within a page, and looks the cell up at each call.
    /// </summary>
    private UIItemCell Cell(int i) => _rig.Kit.Inventory.m_ItemCells[i].Object.Find("ItemCell")!.GetComponent<UIItemCell>()!;

    /// <summary>Each cell as "kind" or "-" for empty, with "*" when its selection frame shows.</summary>
    private string Bar(int count)
    {
        var cells = new List<string>();
        for (int i = 0; i < count; i++)
        {
            UIItemCell cell = Cell(i);
            bool on = cell.Object.Find("BorderImage_ON")!.ActiveSelf;
            // Exactly one of the two frames may be on, for empty cells too. The icon, checked
            // below, must be on exactly when the cell has a name. With the second of two items
            // selected, three cells read "Inv__SmallKey Inv__Battery* -".
            Assert.NotEqual(on, cell.Object.Find("BorderImage_OFF")!.ActiveSelf);
            // Works only with the names StartHolding gives: the prefix is cut off and the kind is
            // left.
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

        // The item is selected first, as a player would do, and its cell is found by its place in
        // the inventory. Using the battery, at index 1, moves the red book from the third cell to
        // the second and leaves nothing selected.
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
        // The picture is in place before the bar is drawn. The key's cell then names it by its
        // path below the resources folder without the extension, and the battery, which has no
        // file, gives null.
        Directory.CreateDirectory(Path.GetDirectoryName(icon)!);
        File.WriteAllBytes(icon, [0x89, .. "PNG\r\n\u001a\n\0\0\0\rIHDR\0\0\0\u0001\0\0\0\u0001"u8]);
        ItemManager.Instance!.CreateItem(Inv__SmallKey);
        ItemManager.Instance.CreateItem(Inv__Battery);
        _rig.Kit.Ui.UpdateInventory();
        Assert.Equal(("Images/ItemIcon/Inv__SmallKey", null), (Cell(0).m_Image!.Picture, Cell(1).m_Image!.Picture));
    }

    [Fact]
    public void A_long_name_keeps_its_size_on_more_lines_inside_its_cell_and_the_icon_gives_room_for_a_third()
    {
        _rig.Item(Inv__SmallKey, isFieldObject: false, name: "鍵");
        _rig.Item(Inv__Battery, isFieldObject: false, name: "リモコンの電池ボックス");
        _rig.Item(Inv__SmallCard, isFieldObject: false, name: "ベルトのかかった大きな赤いスーツケース");
        // Started empty, since StartHolding would write records with its own short names over the
        // three made here.
        StartHolding();
        ItemManager.Instance!.CreateItem(Inv__SmallKey);
        ItemManager.Instance.CreateItem(Inv__Battery);
        ItemManager.Instance.CreateItem(Inv__SmallCard);
        _rig.Kit.Ui.UpdateInventory();

        var lineCounts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            Text name = Cell(i).m_Text!;
            Vector2 room = InterfaceLayout.SizeOf(name.Object, _rig.Host.ScreenSize);
            var lines = new List<TextLine>();
            // Breaks the name as the bar's own text measurer sees it, at the width of the text
            // area, to count the lines it takes. The font size must stay 24 for all three names: a
            // long name gets more lines, not smaller letters.
            TextLayout.BreakLines(name.Content, name.FontSize, room.X, true, _rig.Runtime.Interface.TextMeasurer, lines, phrases: true);
            Assert.Equal(24f, name.FontSize);
            Assert.True(lines.Count * _rig.Runtime.Interface.TextMeasurer.LineHeight(name.FontSize) <= room.Y, $"'{name.Content}' runs out of its cell");
            // Icon height and text height together may not exceed the cell height, so a taller
            // text area has to be paid for by a smaller icon.
            Assert.True(InterfaceLayout.SizeOf(Cell(i).m_Image!.Object, _rig.Host.ScreenSize).Y + room.Y <= InterfaceLayout.SizeOf(Cell(i).Object, _rig.Host.ScreenSize).Y, $"'{name.Content}' runs into its icon");
            lineCounts.Add(lines.Count);
        }

        Assert.Equal([1, 2, 3], lineCounts);

        // The longest name moves on to another cell; the cell it left has its full icon back.
        Vector2 small = InterfaceLayout.SizeOf(Cell(2).m_Image!.Object, _rig.Host.ScreenSize);
        // Without the key, the two-line name moves to cell 0 and the three-line name to cell 1.
        // Cell 1 must now have the small icon that cell 2 had, and cell 0 a larger one.
        ItemManager.Instance.DeleteItem(Inv__SmallKey);
        _rig.Kit.Ui.UpdateInventory();
        Assert.Equal(small, InterfaceLayout.SizeOf(Cell(1).m_Image!.Object, _rig.Host.ScreenSize));
        Assert.True(InterfaceLayout.SizeOf(Cell(0).m_Image!.Object, _rig.Host.ScreenSize).Y > small.Y);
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
        // A further tap on an empty cell, with nothing selected any more, must leave things as
        // they are.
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
        // Same and not Equal: the window and the selection must refer to the very entry in the
        // inventory, which is what tells two items of one kind apart.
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
        // Two entries of one kind with another between them: the frame goes by kind and lights
        // both batteries, while a tap goes by entry.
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
        // Taken from the enum, so a new inventory kind joins this test by itself and fails it if
        // the bar has too few cells.
        Constants.ItemType[] kinds = Enum.GetValues<Constants.ItemType>().Where(t => t.ToString().StartsWith("Inv__", StringComparison.Ordinal)).ToArray();
        GameSceneKit kit = StartHolding(kinds);
        InventoryPager pager = kit.Inventory.m_Pager!;
        Assert.True(kit.Inventory.m_ItemCells.Count >= kinds.Length);

        // The items came after the first drawing, so the bar shows the newest page.
        Assert.Equal(pager.PageCount - 1, pager.Page);
        // Goes back to the first page, where the previous arrow must stop reacting. The loop ends
        // only if each tap lowers the page.
        while (pager.Page > 0)
        {
            _rig.TapElement(pager.m_PrevButton!.Object);
        }

        Assert.False(pager.m_PrevButton!.Interactable);

        // Every item can be reached and tapped: page by page with the arrows.
        for (int i = 0; i < kinds.Length; i++)
        {
            // Moves forward only when the next item lies on a later page; PageOf gives the page of
            // a cell index. The tap then proves that the cell can be reached and holds the item at
            // that place.
            while (pager.Page < pager.PageOf(i))
            {
                _rig.TapElement(pager.m_NextButton!.Object);
            }

            TapCell(i);
            Assert.Equal(kinds[i], kit.Ui.CurrentSelectItemData!.m_ItemType);
        }

        Assert.False(pager.m_NextButton!.Interactable);
        _rig.TapElement(pager.m_PrevButton.Object);
        // The walk ended on the last page, so one tap back gives PageCount − 2, which takes at
        // least two pages.
        Assert.Equal(pager.PageCount - 2, pager.Page);
    }

    [Fact]
    public void A_gained_item_brings_its_page_into_view_and_a_page_emptied_by_a_use_is_left()
    {
        // Fills the page exactly: at this count the arrows are still hidden, and one more item
        // needs a second page.
        GameSceneKit kit = StartHolding(Enumerable.Repeat(Inv__SmallKey, GameSceneKit.CellsPerPage).ToArray());
        InventoryPager pager = kit.Inventory.m_Pager!;
        Assert.Equal(GameSceneKit.CellsPerPage, pager.CellsPerPage);
        Assert.False(pager.m_NextButton!.Object.ActiveSelf);

        ItemManager.Instance!.CreateItem(Inv__Battery);
        kit.Ui.UpdateInventory();
        Assert.Equal((1, true), (pager.Page, pager.m_NextButton.Object.ActiveSelf));
        // Index CellsPerPage is the first cell of the second page, where the battery went.
        TapCell(GameSceneKit.CellsPerPage);
        Assert.Equal(Inv__Battery, kit.Ui.CurrentSelectItemData!.m_ItemType);

        ItemManager.Instance.DeleteItem(Inv__Battery);
        // With the battery deleted, page 1 would be empty, so the bar goes back to page 0 and
        // hides its arrows.
        kit.Ui.UpdateInventory();
        Assert.Equal((0, false), (pager.Page, pager.m_PrevButton!.Object.ActiveSelf));
    }

    private static readonly Constants.ItemType[] Kinds = Enum.GetValues<Constants.ItemType>().Where(t => t.ToString().StartsWith("Inv__", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Allows half a pixel on each side, so that rounding in the layout does not count as a cell
    /// being cut off.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// Edges that merely touch do not overlap: a rectangle ending at x = 100 and another starting
    /// there are apart.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The page on show: its cells wholly inside the viewport and the screen, as many as the
    /// viewport has room for, and the arrows up exactly when the entries need more than one page.
    /// Returns the indices of the entries it shows.
    /// </summary>
    private List<int> CheckPage(Vector2 screen, int held)
    {
        InterfaceSystem ui = _rig.Runtime.Interface;
        InventoryPager pager = _rig.Kit.Inventory.m_Pager!;
        ScreenRect viewport = ui.GetScreenRect(pager.m_Viewport!);
        var whole = new ScreenRect(0, 0, screen.X, screen.Y);
        Assert.True(Inside(viewport, whole), $"the viewport {viewport} leaves the screen");
        List<RectLayout> cells = _rig.Kit.Inventory.m_ItemCells;
        List<int> shown = [.. Enumerable.Range(0, cells.Count).Where(i => cells[i].Object.ActiveInHierarchy)];
        // With 8 cells to a page, page 1 starts at cell 8 and must show 8 to 15; the last page may
        // have fewer when the cells run out. Empty cells count here, because this compares cells
        // and not items.
        int first = pager.Page * pager.CellsPerPage;
        Assert.Equal(Enumerable.Range(first, Math.Min(pager.CellsPerPage, cells.Count - first)), shown);
        foreach (int i in shown)
        {
            ScreenRect rect = ui.GetScreenRect(cells[i].Object);
            Assert.True(Inside(rect, viewport) && Inside(rect, whole), $"cell {i} {rect} is cut by the viewport {viewport}");
            // Picks at the middle of the cell and accepts the cell or anything inside it, so
            // something lying over the cell is noticed even when its rectangle is right.
            Assert.True(IsBelow(ui.Pick(rect.Center).Element, cells[i].Object), $"a tap on cell {i} misses it");
        }

        // A full page leaves no room for one more whole cell: the page is as long as the bar is wide.
        ScreenRect last = ui.GetScreenRect(cells[shown[^1]].Object);
        // Screen pixels per layout unit, taken from a drawn cell. A cell drawn 150 pixels wide
        // with a CellWidth of 100 would give 1.5, and CellStep times that is the distance to where
        // the next cell would be.
        float unit = last.Width / GameSceneKit.CellWidth;
        if (shown.Count == pager.CellsPerPage)
        {
            Assert.True(last.Right + (GameSceneKit.CellStep * unit) > viewport.Right + 0.5f, $"another cell would fit after {last} in {viewport}");
        }

        bool paged = held > pager.CellsPerPage;
        foreach (Button arrow in new[] { pager.m_PrevButton!, pager.m_NextButton! })
        {
            // Both arrows go by the number of held items: they show together as soon as one page
            // is not enough, even at an end where one of them does not react.
            Assert.Equal(paged, arrow.Object.ActiveInHierarchy);
            if (paged)
            {
                ScreenRect rect = ui.GetScreenRect(arrow.Object);
                Assert.True(Inside(rect, whole) && !Overlap(rect, viewport), $"'{arrow.Object.Name}' {rect} leaves the screen or lies over the cells {viewport}");
            }
        }

        // Leaves out the empty cells at the end, so the caller can compare the result with the
        // held items.
        return [.. shown.Where(i => Cell(i).GetItemData() is not null)];
    }

    /// <summary>
    /// Walks up through the parents. The root itself counts as a match, and null, when the pick hit
    /// nothing, gives false.
    /// </summary>
    private static bool IsBelow(SceneObject? obj, SceneObject root)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node == root)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(640, 360, 8)]
    [InlineData(640, 360, 9)]
    [InlineData(1000, 700, 8)]
    [InlineData(1000, 700, 9)]
    [InlineData(1024, 768, 16)]
    [InlineData(1280, 720, 16)]
    [InlineData(1920, 1080, 3)]
    [InlineData(2560, 1080, 11)]
    [InlineData(2560, 1080, 12)]
    [InlineData(3840, 1080, 16)]
    [InlineData(720, 1280, 16)]
    [InlineData(3840, 2160, 16)]
    public void At_any_window_shape_the_bar_shows_whole_cells_as_many_as_fit_with_arrows_exactly_when_the_items_do_not_all_fit(int width, int height, int held)
    {
        var screen = new Vector2(width, height);
        Constants.ItemType[] items = Kinds.Take(held).ToArray();
        // Take returns fewer items without complaint when there are too few kinds, and the case
        // would then test less than it says.
        Assert.Equal(held, items.Length);
        GameSceneKit kit = StartHolding(screen, items);
        InventoryPager pager = kit.Inventory.m_Pager!;
        while (pager.Page > 0)
        {
            _rig.TapElement(pager.m_PrevButton!.Object);
        }

        // Page by page, every item shows exactly once.
        var seen = new List<int>(CheckPage(screen, held));
        // Stops when the arrows are hidden, which means a single page, or when the next arrow no
        // longer reacts on the last page. CheckPage runs on each page passed.
        while (pager.m_NextButton!.Object.ActiveInHierarchy && pager.m_NextButton.Interactable)
        {
            _rig.TapElement(pager.m_NextButton.Object);
            seen.AddRange(CheckPage(screen, held));
        }

        // Comparing the whole sequence catches items that are skipped, shown twice or out of order
        // between pages.
        Assert.Equal(Enumerable.Range(0, held), seen);
    }

    [Fact]
    public void A_resized_window_pages_the_bar_anew_and_keeps_the_first_item_on_show_in_view()
    {
        GameSceneKit kit = StartHolding(new Vector2(2560, 1080), Kinds);
        InventoryPager pager = kit.Inventory.m_Pager!;
        // With 11 cells to a page the newest item is on page 1, which starts at item 11. After the
        // resize that item must still be in view, and 11 / 8 rounded down is again page 1, now
        // starting at item 8.
        Assert.Equal((11, 1), (pager.CellsPerPage, pager.Page));
        Assert.Equal([11, 12, 13, 14, 15], CheckPage(new Vector2(2560, 1080), Kinds.Length));

        // Eight to a page: the page that holds item 11.
        _rig.Host.ScreenSize = new Vector2(1000, 700);
        _rig.Host.Step();
        Assert.Equal((8, 1), (pager.CellsPerPage, pager.Page));
        Assert.Equal([8, 9, 10, 11, 12, 13, 14, 15], CheckPage(new Vector2(1000, 700), Kinds.Length));

        // Wide enough for all: one page, no arrows.
        _rig.Host.ScreenSize = new Vector2(3840, 1080);
        _rig.Host.Step();
        Assert.Equal((0, 1), (pager.Page, pager.PageCount));
        Assert.Equal(Enumerable.Range(0, Kinds.Length), CheckPage(new Vector2(3840, 1080), Kinds.Length));
    }
}
