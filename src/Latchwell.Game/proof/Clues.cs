using Latchwell.Game.Data;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Proof;

/// <summary>
/// The codes the house's clues give, written down from the clues themselves and not from the
/// locks, each with what the player must have seen to know it. A search tries a lock's code only
/// once its clues are seen, so a lock whose answer no clue gives, or a clue that can no longer be
/// seen, shows as a game that cannot be finished.
/// </summary>
public sealed class Clues(IReadOnlyList<Clue> clues)
{
    /// <summary>The shipped house's clues.</summary>
    public static Clues House { get; } = new(
    [
        // The phone's memo: the plate's cards, ace as one; the plate shows heart, half spade, spade.
        new(Field__BedDialDoor_Close, "131", [Field__PhoneNote], [Inv__HeartAceCard, Inv__SpadeThreeCard_Half, Inv__SpadeAceCard]),

        // The diary on the table: set the clock to the calendar's birthday, 10/23.
        new(Field__Clock_BatteryEmpty, "1023", [Field__PageOpenBook], []),

        // The red book in the suitcase says how: tomorrow's rain on the TV, 80 %, then the air conditioner's humidity, 62 %.
        new(Field__ShoesDialDoor_Close, "8062", [Field__RedBook_Close, Field__TV, Field__AirConditioner], []),

        // The note in the shoe cupboard: the dots on the back of the nine of diamonds over the phone's keys.
        new(Field__FrontDialDoor_Close, "459087", [], [Inv__ShoesNote, Inv__DiaNineCard]),
    ]);

    public IReadOnlyList<Clue> All { get; } = clues;

    /// <summary>
    /// The codes tried on a lock in a state: the clues' codes the player knows there, and one wrong
    /// code, which a player can always enter: the first clue's code with its first digit turned
    /// on, so that dials turned one by one towards it never pass through the right code.
    /// </summary>
    public IEnumerable<string> CodesFor(Constants.ItemType lockKind, HouseState state)
    {
        List<Clue> mine = All.Where(c => c.Lock == lockKind).ToList();
        if (mine.Count == 0)
        {
            yield break;
        }

        foreach (Clue clue in mine.Where(c => c.Known(state)))
        {
            yield return clue.Code;
        }

        string code = mine[0].Code;
        yield return (char)('0' + ((code[0] - '0' + 1) % 10)) + code[1..];
    }

    /// <summary>The same clues with one lock's code replaced: a clue that gives the wrong code.</summary>
    public Clues With(Constants.ItemType lockKind, string code) => new(All.Select(c => c.Lock == lockKind ? c with { Code = code } : c).ToList());
}

/// <summary>
/// A lock's code and what gives it away: things that must have been looked at (a note read, an
/// appliance switched on) and items that must be held.
/// </summary>
public sealed record Clue(Constants.ItemType Lock, string Code, IReadOnlyList<Constants.ItemType> Seen, IReadOnlyList<Constants.ItemType> Held)
{
    public bool Known(HouseState state) => Seen.All(state.Seen) && state.HoldsAll([.. Held]);
}
