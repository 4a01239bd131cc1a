/*
 * Checks which events may stop an effect that waits for its talk to end. Taking the card starts
 * the talk; the test then disturbs it, ends the conversation and compares state and inventory.
 * Replaced words cancel the effect, while a removed or hidden part does not.
 */
using Latchwell.Game.Gimmicks;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>An effect that waits goes on with the end of its own words, whatever else happens meanwhile.</summary>
public sealed class StoryTests : IDisposable
{
    private readonly GimmickHouse _house = new();

    public void Dispose() => _house.Dispose();

    [Theory]
    [InlineData("other words replace its own", 0, false)]
    [InlineData("its part leaves the zoom model", 1, true)]
    [InlineData("its part is hidden", 1, true)]
    public void A_story_finishes_at_the_end_of_its_own_words_only(string meanwhile, int stateAtEnd, bool gives)
    {
        FieldGimmick card = null!;
        _house.Rig.UseRule(Zoom__CloverFiveCard, gives: Inv__CloverFiveCard, zoomObject: true);
        _house.Furnish(h => card = h.AddPart(Zoom__CloverFiveCard, "CloverFiveCardPart", "CloverFiveCard"));
        _house.Start();

        card.onPointerClick();
        Assert.Equal(["RemoteController_0"], _house.Spoken);
        switch (meanwhile)
        {
            case "other words replace its own":
                _house.Kit.Dialogues.PlayDialogue("TrashBox_0");
                break;
            case "its part leaves the zoom model":
                card.Object.Remove();
                break;
            default:
                card.Object.SetActive(false);
                break;
        }

        // Lets the waiting routine run once after the disturbance, before the conversation ends.
        _house.Rig.Host.Step();
        _house.EndConversation();

        Assert.Equal(stateAtEnd, _house.SavedState(Zoom__CloverFiveCard));
        Assert.Equal(gives ? [Inv__CloverFiveCard] : [], _house.Inventory);
        _house.Rig.Host.Step();
        // A cancelled effect must end its routine too; left waiting, it could go on at the end of
        // some later talk.
        Assert.Equal(0, _house.Rig.Runtime.Routines.Count);
    }
}
