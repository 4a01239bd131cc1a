/*
 * Checks ItemAction against a real inventory: using the selected item on an object, using an item
 * on a zoomed model, and combining two items. Start writes item, rule and recipe records from
 * short letter codes, loads the scene and then creates the items. The tests next set the selection
 * on UIManager, and the zoomed object where it matters, before calling the action. Results are
 * read back as letter strings through Inventory and Bar, so an expected value such as "XX" can be
 * compared directly.
 */
using Latchwell.Engine.Interface;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Items;

/// <summary>
/// Item use and combination on a bare game scene. Kinds are written as letters: X, Y, A, B are
/// items, P and Q products, T and U objects.
/// </summary>
public sealed class ItemActionTests : IDisposable
{
    /// <summary>
    /// Values must stay distinct, because Letter searches this table backwards and returns the
    /// first key with a matching value. '-' stands for None and gets no item record.
    /// </summary>
    private static readonly Dictionary<char, Constants.ItemType> Kinds = new()
    {
        ['X'] = Inv__Battery,
        ['Y'] = Inv__SmallKey,
        ['A'] = Inv__SpadeThreeCard_Half,
        ['B'] = Inv__SmallCard,
        ['P'] = Inv__SpadeAceCard,
        ['Q'] = Inv__DiaNineCard,
        ['T'] = Field__RefrigeratorBox,
        ['U'] = Field__TV,
        ['-'] = None,
    };

    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Looked up on each access, so it gives the current scene's manager, and only once Start has
    /// loaded the scene.
    /// </summary>
    private ItemManager Items => ItemManager.Instance!;

    private UIManager Ui => UIManager.Instance!;

    private ItemAction Action => Items.GetItemAction()!;

    private static char Letter(Constants.ItemType type) => Kinds.First(k => k.Value == type).Key;

    private string Inventory() => string.Concat(Items.GetItems().Select(i => Letter(i.GetItemType())));

    /// <summary>Writes the records, starts, and fills the inventory with <paramref name="inventory"/> in order.</summary>
    private void Start(string inventory, string useRules = "", string recipes = "")
    {
        foreach (Constants.ItemType kind in Kinds.Values.Where(k => k != None))
        {
            _rig.Item(kind, isFieldObject: false, name: Letter(kind).ToString());
        }

        // A use rule "TX" is object T taking item X; a trailing "!" keeps the item.
        foreach (string rule in useRules.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _rig.UseRule(Kinds[rule[0]], Kinds[rule[1]], infinity: rule.EndsWith('!'));
        }

        // A recipe "ABP" combines A and B into P.
        int order = 0;
        // Recipes are numbered from 0 in the order written, which the "first recipe wins" rows
        // depend on.
        foreach (string recipe in recipes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            _rig.Recipe(order++, Kinds[recipe[0]], Kinds[recipe[1]], Kinds[recipe[2]]);
        }

        _rig.Start(scene => GameSceneKit.Create(scene, enterStartRoom: false));
        foreach (char kind in inventory)
        {
            Items.CreateItem(Kinds[kind]);
        }
    }

    /// <summary>
    /// Joins the first text of each cell, inactive ones included. Records are named by their
    /// letter, so the result has the same form as Inventory.
    /// </summary>
    private string Bar() => string.Concat(_rig.Kit.Inventory.m_ItemCells.Select(c => c.Object.GetComponentsInChildren<Text>(true)[0].Content));

    /// <summary>
    /// With XXX, object T and rules "TX TX! UX", two rules match: one takes an X, the other keeps
    /// it, and UX is for another object, so XX is left.
    /// </summary>
    [Theory]
    [InlineData("X", 0, 'T', "TX", true, "")]
    [InlineData("X", 0, 'T', "TX!", true, "X")]
    [InlineData("XXX", 2, 'T', "TX TX", true, "X")]
    [InlineData("XXX", 2, 'T', "TX TX! UX", true, "XX")]
    [InlineData("XY", 0, 'T', "TY UX", false, "XY")]
    [InlineData("X", 0, '-', "TX", false, "X")]
    [InlineData("X", -1, 'T', "TX", false, "X")]
    public void Using_the_selected_item_on_the_zoomed_object_takes_one_item_per_matching_rule_unless_it_is_kept(
        string inventory, int selected, char zoomed, string rules, bool used, string left)
    {
        Start(inventory, rules);
        _rig.Host.Step();
        ItemData? selection = selected < 0 ? null : Items.GetItems()[selected];
        Ui.CurrentSelectItemData = selection;
        _rig.Flags.CurrentZoomFieldItemType = Kinds[zoomed];
        // Read after a step and before the use, so that saves caused by filling the inventory are
        // not counted as saves of the use.
        int writes = _rig.Writes.ProgressWrites;

        Assert.Equal(used, Action.UseCheck());
        // Runs even when the check said no; those rows then expect the inventory, the selection
        // and the bar to be unchanged.
        Action.UseItem();

        Assert.Equal(left, Inventory());
        Assert.Equal(used ? null : selection, Ui.CurrentSelectItemData);
        // Filling the inventory drew nothing, so the bar shows items only once the use redrew it.
        Assert.Equal(used ? left : "", Bar());
        _rig.Host.Step();
        // A new progress write is expected only if an item left the inventory; a "TX!" use
        // succeeds but writes nothing.
        Assert.Equal(used && left.Length < inventory.Length, _rig.Writes.ProgressWrites > writes);
    }

    [Fact]
    public void Using_one_of_two_entries_of_a_kind_takes_the_older_whichever_was_selected()
    {
        Start("XX", "TX");
        ItemData older = Items.GetItems()[0];
        ItemData newer = Items.GetItems()[1];
        Ui.CurrentSelectItemData = newer;
        _rig.Flags.CurrentZoomFieldItemType = Field__RefrigeratorBox;

        Action.UseItem();

        Assert.Same(newer, Assert.Single(Items.GetItems()));
        Assert.DoesNotContain(older, Items.GetItems());
    }

    /// <summary>
    /// No zoomed object is set here. Rules TX and UX both apply to X, so XXX drops to X. In the
    /// last row X is selected but Y is passed in, and the rule for X does not fire.
    /// </summary>
    [Theory]
    [InlineData("XXX", "TX UX", 'X', "X")]
    [InlineData("XXX", "TX UX!", 'X', "XX")]
    [InlineData("XY", "TX", 'Y', "XY")]
    public void Using_an_item_on_a_part_of_the_zoom_model_applies_every_rule_of_the_item_whatever_its_target(string inventory, string rules, char used, string left)
    {
        Start(inventory, rules);
        ItemData selection = Items.GetItems()[0];
        Ui.CurrentSelectItemData = selection;

        Action.UseItemZoomObject(Kinds[used]);

        Assert.Equal(left, Inventory());
        Assert.Equal(left == inventory ? selection : null, Ui.CurrentSelectItemData);
    }

    /// <summary>
    /// One A can serve as both ingredients when it is selected and shown at once: A becomes P,
    /// while AAA loses two and becomes AP. The check can pass without a combination, as in the AA
    /// row, where the inventory stays as it was.
    /// </summary>
    [Theory]
    [InlineData("AB", 0, 1, "BAP", true, "P", 'P')]
    [InlineData("AB", 0, 1, "ABP BAQ", true, "P", 'P')]
    [InlineData("AB", 1, 0, "BAQ ABP", true, "Q", 'Q')]
    [InlineData("A", 0, 0, "AAP", true, "P", 'P')]
    [InlineData("AAA", 0, 0, "AAP", true, "AP", 'P')]
    [InlineData("AA", 0, 1, "ABP", true, "AA", 'A')]
    [InlineData("AB", 0, 1, "AXP", false, "AB", 'B')]
    [InlineData("AB", -1, 1, "ABP", false, "AB", 'B')]
    public void Combining_takes_both_ingredients_by_the_first_recipe_that_pairs_them_and_shows_the_product(
        string inventory, int selected, int shown, string recipes, bool check, string left, char showsAfter)
    {
        Start(inventory, recipes: recipes);
        ItemData? selection = selected < 0 ? null : Items.GetItems()[selected];
        Ui.CurrentSelectItemData = selection;
        Ui.CurrentLongPushItemData = Items.GetItems()[shown];

        Assert.Equal(check, Action.SynthesisCheck());
        Action.SynthesisItem();

        // Taken from the inventory rather than from check, because the two differ in the AA row.
        bool combined = left != inventory;
        Assert.Equal(left, Inventory());
        Assert.Equal(showsAfter, Letter(Ui.CurrentLongPushItemData!.GetItemType()));
        Assert.Equal(combined ? null : selection, Ui.CurrentSelectItemData);
        Assert.Equal(combined, _rig.Kit.ZoomWindow.Object.ActiveSelf);
        Assert.Equal(combined ? left : "", Bar());
        if (combined)
        {
            // The product on show must be the very entry held in the inventory, not an equal copy.
            Assert.Same(Items.GetItem(Ui.CurrentLongPushItemData.GetItemType()), Ui.CurrentLongPushItemData);
        }
    }
}
