/*
 * Holds the shipped item, use-rule, hint and conversation records against one another and against
 * the lookup lists in the game's code. Three properties parse the records from the resources
 * folder, and the tests on kinds join them through a dictionary or set of item masters keyed by
 * kind. Conversations come from a headless host instead, built on the same folder and with no
 * scene loaded.
 */
using System.Text.RegularExpressions;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Game.Data;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Content;

/// <summary>The shipped records agree with what the game asks of them (docs/house.md).</summary>
public sealed partial class ContentRecordsTests : IDisposable
{
    /// <summary>Every conversation the effects of the tappable objects start, then the prologue and the ending.</summary>
    private static readonly string[] ConversationNames = [.. Gimmicks.GimmickHouse.Conversations, "Prologue", "Ending"];

    /// <summary>Kinds whose effect uses up the selected item through the object the camera is zoomed onto.</summary>
    private static readonly Constants.ItemType[] UsedWhileZoomed = [Field__RefrigeratorBox, Field__ToiletDoor_Close, Field__RedBook_Close];

    private readonly GameFixture _fixture = new();
    private readonly ResourceStore _resources = new(GameSetup.ResourcesFolder);

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Each read of this property, or of the two below it, calls LoadRecords again, so the tests
    /// keep the items in a local dictionary or set for their loops.
    /// </summary>
    private IReadOnlyList<ItemMaster> Items => _resources.LoadRecords("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);

    private IReadOnlyList<ItemUseMaster> Rules => _resources.LoadRecords("ItemUseMasters/", ItemUseMaster.RecordType, ItemUseMaster.Parse);

    private IReadOnlyList<HintAnserMaster> Hints => _resources.LoadRecords("HintAnserMasters/", HintAnserMaster.RecordType, HintAnserMaster.Parse);

    [Fact]
    public void Every_conversation_the_game_starts_exists_and_every_item_it_announces_has_that_name()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder);
        DialogueSystem dialogue = host.Runtime.Dialogue;

        // Checked before the lines are read, because the loop below dereferences Find(title)
        // without a null check of its own.
        string[] missing = [.. ConversationNames.Where(name => dialogue.Find(name) is null)];
        Assert.Empty(missing);

        var names = Items.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        var wrong = new List<string>();
        foreach (string title in ConversationNames)
        {
            foreach (DialogueLine line in dialogue.Find(title)!.Lines)
            {
                // A line may announce several items, and each captured name must equal an item
                // master's Name by ordinal comparison.
                foreach (Match gained in Gained().Matches(line.Text))
                {
                    if (!names.Contains(gained.Groups[1].Value))
                    {
                        wrong.Add($"{title}: {gained.Groups[1].Value}");
                    }
                }
            }
        }

        Assert.Empty(wrong);
    }

    [Fact]
    public void Every_use_rule_names_kinds_with_item_masters_and_hands_out_items_with_a_model()
    {
        // ToDictionary throws on a second master of the same kind, so this line also demands one
        // master per Type.
        var items = Items.ToDictionary(m => m.Type);
        Assert.NotEmpty(Rules);
        foreach (ItemUseMaster rule in Rules)
        {
            Assert.True(items.ContainsKey(rule.UseTargetType), $"{rule.UseTargetType} has no item master");
            // None is allowed: such a rule names no item to select. A rule whose Type is None
            // hands out nothing, so the model check below is skipped for it.
            Assert.True(rule.UseType == None || items.ContainsKey(rule.UseType), $"{rule.UseType} has no item master");
            if (rule.Type != None)
            {
                Assert.True(items.TryGetValue(rule.Type, out ItemMaster? given), $"{rule.Type} has no item master");
                Assert.False(string.IsNullOrEmpty(given.Model), $"{rule.Type}, handed out by {rule.UseTargetType}, has no model for the zoom window");
            }
        }
    }

    [Fact]
    public void A_kind_that_reacts_to_taps_has_one_rule_and_zooms_as_its_effect_needs()
    {
        // Two rules with the same UseTargetType form a group of two, and that kind's name then
        // lands in the array that must be empty.
        string[] repeated = Rules.GroupBy(r => r.UseTargetType).Where(g => g.Count() > 1).Select(g => g.Key.ToString()).ToArray();
        Assert.Empty(repeated);

        var items = Items.ToDictionary(m => m.Type);
        foreach (Constants.ItemType kind in UsedWhileZoomed)
        {
            Assert.Contains(Rules, r => r.UseTargetType == kind && r.UseType != None);
            Assert.True(items[kind].IsFieldObject, $"{kind} must be zoomed onto first, or its item is never used up");
        }

        foreach (ItemUseMaster part in Rules.Where(r => r.IsZoomObject))
        {
            Assert.False(items[part.UseTargetType].IsFieldObject, $"{part.UseTargetType} is a part of an item's model and must react at once");

            // Using an item on a zoom part removes one item for every rule that names it as the item to select.
            Assert.True(part.UseType == None || Rules.Count(r => r.UseType == part.UseType) == 1, $"{part.UseType} is named by more than one rule");
        }
    }

    [Fact]
    public void Every_hint_record_names_real_kinds_and_answers_a_lookup_of_the_walk()
    {
        var items = Items.Select(m => m.Type).ToHashSet();
        foreach (HintAnserMaster hint in Hints)
        {
            string types = string.Join(", ", hint.Types);
            // All is true for an empty list, hence the separate Count check.
            Assert.True(hint.Types.Count > 0 && hint.Types.All(t => t != None && items.Contains(t)), $"[{types}] names a kind without an item master");
            // SequenceEqual makes the order count: a record for [A, B] does not answer a lookup of
            // [B, A].
            Assert.True(UIHintAnser.Lookups.Any(l => l.SequenceEqual(hint.Types)), $"[{types}] is never looked up");
            Assert.False(string.IsNullOrWhiteSpace(hint.Hint) || string.IsNullOrWhiteSpace(hint.Anser), $"[{types}] lacks a text");
            // The count includes the record itself, so 1 means that no other record has the same
            // kinds in the same order.
            Assert.Equal(1, Hints.Count(h => h.Types.SequenceEqual(hint.Types)));
        }

        // The opposite direction: a lookup added to the walk fails here until it has its record.
        foreach (IReadOnlyList<Constants.ItemType> lookup in UIHintAnser.Lookups)
        {
            Assert.True(Hints.Any(h => h.Types.SequenceEqual(lookup)), $"[{string.Join(", ", lookup)}] has no record");
        }
    }

    /// <summary>
    /// The lazy group stops at the first を手に入れた）, so （鍵を手に入れた） yields 鍵, and two announcements in
    /// one text yield two matches.
    /// </summary>
    [GeneratedRegex("（(.+?)を手に入れた）")]
    private static partial Regex Gained();
}
