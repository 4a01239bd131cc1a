using Latchwell.Engine.Input;
using Latchwell.Engine.Saving;
using Latchwell.Game.Data;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.Scenes;

public sealed class TextSpeedTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Store<T>(string key, T value)
    {
        var store = new SaveStore(_rig.Fixture.DataFolder, SaveKeys.ProgressFile);
        store.Save(key, value, SaveKeys.SettingsFile);
        Assert.True(store.CommitNow());
    }

    /// <summary>The stored speed is every conversation's; none keeps the speed as it was, a bad one is normal.</summary>
    [Theory]
    [InlineData(null, float.PositiveInfinity)]
    [InlineData(0, 15f)]
    [InlineData(1, 30f)]
    [InlineData(2, 60f)]
    [InlineData(3, float.PositiveInfinity)]
    [InlineData(9, 30f)]
    [InlineData("fast", 30f)]
    public void The_stored_text_speed_is_applied_when_the_scene_starts(object? stored, float speed)
    {
        switch (stored)
        {
            case int choice:
                Store(SaveKeys.SettingsTextSpeed, choice);
                break;
            case string text:
                Store(SaveKeys.SettingsTextSpeed, text);
                break;
        }

        _rig.Start(PlayRig.OneRoom);
        Assert.Equal(speed, _rig.Runtime.Dialogue.CharactersPerSecond);
    }

    [Fact]
    public void A_held_control_runs_through_lines_read_before_and_stops_at_a_new_one()
    {
        _rig.Conversation("Talk", "一行目。", "二行目。", "三行目。");
        _rig.Conversation("New", "はじめての行。", "次の行。");
        Store(SaveKeys.SettingsTextSpeed, 1);
        _rig.Start(PlayRig.OneRoom);
        Engine.Dialogue.DialogueSystem dialogue = _rig.Runtime.Dialogue;

        // Read once through, tap by tap.
        Assert.True(dialogue.Start("Talk"));
        while (dialogue.IsRunning)
        {
            _rig.Host.StepSeconds(0.5);
            _rig.TapScreenCentre();
        }

        Assert.Contains("Talk#2", _rig.Runtime.Saves.Load<string>(SaveKeys.SettingsReadLines, SaveKeys.SettingsFile), StringComparison.Ordinal);

        // Again, with Ctrl held: through in a few frames, before the text could have shown.
        _rig.Host.StepSeconds(0.5);
        Assert.True(dialogue.Start("Talk"));
        _rig.Runtime.Input.KeyDown(Key.Control);
        _rig.Host.Step(6);
        Assert.False(dialogue.IsRunning);

        // A conversation never read: Ctrl held, it waits on its first line, shown as it comes.
        Assert.True(dialogue.Start("New"));
        _rig.Host.Step(20);
        Assert.True(dialogue.IsRunning);
        Assert.Equal(0, dialogue.LineIndex);
        _rig.Runtime.Input.KeyUp(Key.Control);
    }
}
