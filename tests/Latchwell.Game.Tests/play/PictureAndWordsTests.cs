using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Scenes;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

/// <summary>
/// In the shipped house: what a line says has happened shows by the time the line shows, while
/// the saved state still moves when the words end; a thing that opens moves there on camera;
/// a picked-up item flies from where it lay to its cell.
/// </summary>
public sealed class PictureAndWordsTests : IDisposable
{
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    private bool Active(FieldGimmick thing, string piece) => thing.m_Objects.Single(o => o.Name == piece).ActiveSelf;

    private void ToLine(int line)
    {
        while (_w.Runtime.Dialogue.LineIndex < line)
        {
            _w.Runtime.Dialogue.Advance();
            _w.Host.Step();
        }
    }

    /// <summary>The mug still holds its card while the words say it does, and is empty at the line that says it was taken.</summary>
    [Fact]
    public void The_mug_empties_at_the_line_that_takes_its_card_and_the_card_is_saved_taken_when_the_words_end()
    {
        _w.EnterGame();
        _w.GoTo(GameSceneContent.Kitchen);
        _w.ZoomOnto("RedMagCup");
        FieldGimmick mug = _w.Gimmick("RedMagCup");
        _w.TapOn(mug.Object, "RedMagCup");
        _w.Host.Step();
        Assert.Equal("RedMagCup_0", _w.Spoken[^1]);
        int last = _w.Runtime.Dialogue.Current!.Lines.Count - 1;
        ToLine(last - 1);
        Assert.True(Active(mug, "Cup_05"), "the card left the mug before the words said so");

        ToLine(last);
        Assert.Equal((false, true), (Active(mug, "Cup_05"), Active(mug, "Cup_05_EMP")));
        Assert.Equal(0, _w.Runtime.Saves.TryLoad(SaveKeys.GimmickState(Field__RedMagCup), out int during) ? during : 0);
        Assert.DoesNotContain(Inv__HeartAceCard, _w.Inventory);

        _w.Runtime.Dialogue.Advance();
        _w.Host.Step();
        Assert.Equal(1, _w.Runtime.Saves.Load<int>(SaveKeys.GimmickState(Field__RedMagCup)));
        Assert.Contains(Inv__HeartAceCard, _w.Inventory);
    }

    /// <summary>
    /// The card leaves the remote's compartment at the line that pulls it out, the compartment
    /// showing empty; a battery put in shows there as the words say it went in. States move when the words end.
    /// </summary>
    [Fact]
    public void The_remotes_compartment_shows_what_its_lines_say_as_they_say_it()
    {
        _w.EnterGame();
        ItemManager.Instance!.CreateItem(Inv__RemoteController);
        UIManager.Instance!.UpdateInventory();
        _w.Examine(Inv__RemoteController);
        FieldGimmick card = _w.Gimmick("CloverFiveCard");
        FieldGimmick slot = _w.Gimmick("Battery_Empty");
        _w.TapModelPart("CloverFiveCard");
        _w.Host.Step();
        Assert.Equal("RemoteController_0", _w.Spoken[^1]);
        Assert.True(Active(card, "CloverFiveCard"));
        ToLine(1);
        Assert.False(Active(card, "CloverFiveCard"), "the card still shows while the line says it was pulled out");
        Assert.True(Active(slot, "Battery_Empty"), "the compartment does not show empty while the line says the battery flew out");
        Assert.Equal(0, card.GetCurrentState());
        _w.TapThroughConversation();
        Assert.Equal(1, card.GetCurrentState());
        Assert.Equal(1, slot.GetCurrentState());
        _w.CloseZoomWindow();

        ItemManager.Instance.CreateItem(Inv__Battery);
        UIManager.Instance.UpdateInventory();
        _w.Examine(Inv__RemoteController);
        _w.Select(Inv__Battery);

        // The window built the model afresh: its parts are found again.
        slot = _w.Gimmick("Battery_Empty");
        _w.TapModelPart("Battery_Empty");
        _w.Host.Step();
        Assert.Equal("RemoteController_3", _w.Spoken[^1]);
        FieldGimmick battery = _w.Gimmick("Battery");
        Assert.True(Active(battery, "Battery"), "the compartment looks empty while the line says the battery went in");
        Assert.False(Active(slot, "Battery_Empty"));
        Assert.Equal(1, slot.GetCurrentState());
        _w.TapThroughConversation();
        Assert.Equal(2, slot.GetCurrentState());
    }

    /// <summary>A picked-up item flies from where it lay to its cell, which shows it once it lands; with motion reduced it fades in there.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picked_up_item_flies_from_where_it_lay_to_its_cell(bool reduced)
    {
        _w.EnterGame();
        MotionSettings.Set(_w.Runtime, reduced);
        _w.GoTo(GameSceneContent.Kitchen);
        _w.ZoomOnto("RedMagCup");
        FieldGimmick mug = _w.Gimmick("RedMagCup");
        _w.TapOn(mug.Object, "RedMagCup");
        _w.Host.Step();
        while (_w.Runtime.Dialogue.IsRunning)
        {
            _w.Runtime.Dialogue.Advance();
        }

        ItemFlight flight = ItemFlight.Instance!;
        UIItemCell cell = _w.Cells().First(c => c.GetItemData()?.GetItemType() == Inv__HeartAceCard);
        Assert.True(flight.IsFlying);
        Assert.Equal(0f, cell.m_Image!.Color.W);
        Vector2 start = flight.Position;
        _w.Host.StepSeconds(ItemFlight.Seconds / 2);
        Assert.Equal(0f < cell.m_Image.Color.W, reduced);
        if (!reduced)
        {
            // Halfway, it has left the mug and not yet reached the bar, which lies below.
            Assert.NotEqual(start, flight.Position);
            Assert.True(flight.Position.Y > InterfaceLayout.SizeOf(cell.Object, _w.Runtime.Interface.ScreenSize).Y);
        }

        _w.Host.StepSeconds(ItemFlight.Seconds);
        Assert.False(flight.IsFlying);
        Assert.Equal(1f, cell.m_Image.Color.W);
    }
}
