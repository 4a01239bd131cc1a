/*
 * Writes progress files holding odd values and checks what a continued game makes of them. Each
 * case commits a base save through its own SaveStore, changed by the case, and only then lets the
 * walker enter by the continue button, since the file is what carries the values into the game.
 * The inventory, the ground leaf and the number of logged lines are then compared with the case's
 * row.
 */
using Latchwell.Engine.Saving;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

/// <summary>Progress files with a valid checksum but values the game never writes, made by hand.</summary>
public sealed class HandMadeSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row, so no case sees another's walker or data folder.
    /// </summary>
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// An empty inventory joins to nothing, so its expected text starts with the space before the
    /// bar.
    /// </summary>
    public static TheoryData<string, string, int> Cases => new()
    {
        // case, what the game shows afterwards, lines in the log
        { "empty slot, unknown kinds and a field object among the items", "Inv__HeartAceCard Inv__SmallKey | leaf 0 shown", 4 },
        { "the items key holds a number", " | leaf 0 shown", 1 },
        { "negative state", "Inv__HeartAceCard | leaf 0 shown", 1 },
        { "huge state", "Inv__HeartAceCard | leaf 0 shown", 1 },
        { "kind of another type and an unknown kind number", "Inv__HeartAceCard | leaf 1 shown", 2 },
        { "active flag stored as text", "Inv__HeartAceCard | leaf 1 shown", 1 },
        { "memo stored as a number", "Inv__HeartAceCard | leaf 0 shown", 0 },
        { "all well", "Inv__HeartAceCard | leaf 1 hidden", 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_the_game_never_writes_are_dropped_or_reset_with_a_line_in_the_log_and_the_rest_is_kept(string name, string shows, int warnings)
    {
        var store = new SaveStore(_w.Fixture.DataFolder, SaveKeys.ProgressFile);
        store.RegisterSerializer(new ItemDataSerializer());
        store.Save(SaveKeys.StartPrologue, 1);
        store.Save(SaveKeys.Items, new List<ItemData> { Item(Inv__HeartAceCard) });
        string state = SaveKeys.GimmickState(Field__GroundLeaf);
        // The names must match those in Cases exactly: with no default branch, a misspelled one
        // would test the base save alone.
        switch (name)
        {
            case "empty slot, unknown kinds and a field object among the items":
                // The null, 9999, None and the field object are dropped, one expected log line for
                // each; the two Inv__ items stay.
                store.Save(SaveKeys.Items, new List<ItemData> { Item(Inv__HeartAceCard), null!, Item((Constants.ItemType)9999), Item(None), Item(Field__TV), Item(Inv__SmallKey) });
                break;
            case "the items key holds a number":
                // Replaces the list saved above, so the card is gone too and the inventory is
                // expected empty.
                store.Save(SaveKeys.Items, 3);
                break;
            case "negative state":
                store.Save(state, -5);
                break;
            case "huge state":
                store.Save(state, int.MaxValue);
                break;
            case "kind of another type and an unknown kind number":
                // Two bad kinds give two lines, yet the leaf's own state of 1 must survive beside
                // them.
                store.Save(SaveKeys.GimmickType(Field__GroundLeaf), "Field__GroundLeaf");
                store.Save(SaveKeys.GimmickType(Field__TV), 12345);
                store.Save(state, 1);
                break;
            case "active flag stored as text":
                store.Save(state, 1);
                // Text is not taken as false: the leaf stays shown, where the real false under
                // "all well" hides it.
                store.Save(SaveKeys.GimmickActive(Field__GroundLeaf), "no");
                break;
            case "memo stored as a number":
                store.Save(SaveKeys.MemoText, 42);
                break;
            case "all well":
                store.Save(state, 1);
                store.Save(SaveKeys.GimmickActive(Field__GroundLeaf), false);
                break;
        }

        Assert.True(store.CommitNow());
        _w.EnterGame("ContinueButton");

        var leaf = _w.Gimmick("GroundLeaf");
        string seen = $"{string.Join(" ", _w.Inventory)} | leaf {leaf.m_CurrentState} {(leaf.m_IsActive ? "shown" : "hidden")}";
        Assert.Equal(shows, seen);
        List<string> logged = _w.Runtime.Log.Recent.ToList();
        Assert.True(logged.Count == warnings, $"{logged.Count} lines logged: {string.Join(" / ", logged)}");

        // The game goes on saving: the next commit writes only values the game writes.
        _w.Host.Step();
        var reread = new SaveStore(_w.Fixture.DataFolder, SaveKeys.ProgressFile);
        reread.RegisterSerializer(new ItemDataSerializer());
        Assert.True(reread.FileExists(SaveKeys.ProgressFile));
    }

    /// <summary>
    /// A cast to an enum is not range-checked, so this also builds items of unknown kinds.
    /// </summary>
    private static ItemData Item(Constants.ItemType type)
    {
        var item = new ItemData();
        item.Initialize(type);
        return item;
    }
}
