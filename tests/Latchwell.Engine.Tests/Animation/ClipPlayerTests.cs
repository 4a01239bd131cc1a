/*
 * Plays small JSON animation clips through a ClipPlayer in a headless host and checks the values,
 * events, timing and load errors that result. A test writes its clip files into a temporary
 * resources folder, builds the cabinet scene with MakeCabinet, adds a ClipPlayer that lists the
 * clips, then calls Play and steps the host by whole frames. The files must be written before the
 * player is added, because adding it already reads them. EventEar and HalfEar receive clip events
 * by method name and log them, while PlayOnFrame starts a clip from inside a frame.
 */
using System.Numerics;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Tests.Animation;

/// <summary>Hears clip events: a public and a private method, as authored components have them.</summary>
public sealed class EventEar : Component
{
    public List<string> Log = [];

    public string Label = "";

    /// <summary>
    /// Runs after the entry is logged, and may be null. One test uses it to start another clip from
    /// inside an event.
    /// </summary>
    public Action<string>? OnHeard;

    /// <summary>
    /// EventClip names these methods as plain text, so renaming one here leaves its event without a
    /// receiver, and such an event is passed over.
    /// </summary>
    public void Early() => Heard(nameof(Early));

    public void Late() => Heard(nameof(Late));

    private void Opened() => Heard(nameof(Opened));

    protected override void OnFirstFrame() => Log.Add($"{Label}:first step");

    private void Heard(string method)
    {
        Log.Add($"{Label}:{method}@{Object.GetComponent<ClipPlayer>()!.Time:0.###}");
        OnHeard?.Invoke(method);
    }
}

/// <summary>Has only one of the event methods, under a base class, to show inherited methods are found too.</summary>
public class HalfEarBase : Component
{
    public List<string> Log = [];

    protected void Late() => Log.Add("half:Late");
}

/// <summary>
/// Declares nothing itself, so a "Late" event can reach it only through the protected method of its
/// base class.
/// </summary>
public sealed class HalfEar : HalfEarBase
{
}

/// <summary>Plays the object's first clip from its per-frame step on one frame.</summary>
public sealed class PlayOnFrame : Component
{
    public long Frame;

    protected override void OnFrame()
    {
        // Testing for equality plays the clip once; a "from this frame on" test would restart it
        // on each later frame. With Frame at 3 it acts during the host's third step.
        if (Runtime.Time.FrameCount == Frame)
        {
            ClipPlayer player = Object.GetComponent<ClipPlayer>()!;
            player.Play(player.Clips[0]);
        }
    }
}

public sealed class ClipPlayerTests : IDisposable
{
    // Binary fractions keep the clip time exact, so each row names the frame an event belongs to.
    private const float Frame = 0.125f;

    /// <summary>
    /// The mistaken-file test edits this text by exact match and expects track and key indexes in
    /// its errors, so spacing and track order matter as much as the values. The last track has a
    /// single key at 0.5, whose value holds before that time as well as after it.
    /// </summary>
    private const string MovingClip = """
        {
          "Record": "AnimationClip",
          "Name": "Open",
          "Length": 1,
          "Tracks": [
            { "Property": "LocalPosition", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 1, "Value": [4, -8, 2] } ] },
            { "Property": "LocalRotation", "Keys": [ { "Time": 0, "Value": [0, 0, 0] }, { "Time": 1, "Value": [0, 90, 0] } ] },
            { "Path": "Door/Handle", "Property": "LocalScale", "Keys": [
              { "Time": 0, "Value": [1, 1, 1] }, { "Time": 0.5, "Value": [3, 1, 1] }, { "Time": 1, "Value": [3, 3, 1] } ] },
            { "Path": "Door/Handle", "Property": "Active", "Keys": [
              { "Time": 0, "Value": true }, { "Time": 0.5, "Value": false }, { "Time": 0.75, "Value": true } ] },
            { "Path": "Handle", "Property": "LocalPosition", "Keys": [ { "Time": 0.5, "Value": [0, 5, 0] } ] }
          ]
        }
        """;

    // Written out of time order on purpose: events fire by time, ties in file order (one tie
    // pair in each alphabetical direction). "RunFirstFrame" is the engine's, never an event.
    private const string EventClip = """
        {
          "Record": "AnimationClip",
          "Name": "Ring",
          "Length": 1,
          "Events": [
            { "Time": 0.6, "Method": "Early" },
            { "Time": 0.6, "Method": "Late" },
            { "Time": 0.3, "Method": "RunFirstFrame" },
            { "Time": 0, "Method": "Early" },
            { "Time": 0.1, "Method": "Early" },
            { "Time": 0.2, "Method": "Opened" },
            { "Time": 0.2, "Method": "Early" },
            { "Time": 1, "Method": "Opened" },
            { "Time": 0.3, "Method": "NobodyHasThis" }
          ]
        }
        """;

    private readonly TempFolder _temp = new();
    private readonly string _resources;

    public ClipPlayerTests()
    {
        _resources = _temp.Sub("res");
        // File.WriteAllText creates no folders, so WriteClip relies on this one being there.
        Directory.CreateDirectory(Path.Combine(_resources, "Animations"));
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Five frames make 0.625 of the clip: x is 4 * 0.625 = 2.5, and the handle's Y scale is a
    /// quarter of the way from its key at 0.5 to the one at 1, so 1.5. Active is not blended but
    /// switches at its keys: off from frame 4, on again from frame 6. Frame 8 lands exactly on the
    /// length, which already counts as finished.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0f, 0f, 0f, 1f, 1f, true, true)]
    [InlineData(2, 1f, -2f, 0.5f, 22.5f, 2f, 1f, true, true)]
    [InlineData(4, 2f, -4f, 1f, 45f, 3f, 1f, false, true)]
    [InlineData(5, 2.5f, -5f, 1.25f, 56.25f, 3f, 1.5f, false, true)]
    [InlineData(6, 3f, -6f, 1.5f, 67.5f, 3f, 2f, true, true)]
    [InlineData(8, 4f, -8f, 2f, 90f, 3f, 3f, true, false)]
    [InlineData(20, 4f, -8f, 2f, 90f, 3f, 3f, true, false)]
    public void Clip_applies_interpolated_values_and_holds_the_last_ones_after_its_end(
        int frames, float x, float y, float z, float yaw, float scaleX, float scaleY, bool handleActive, bool playing)
    {
        WriteClip("Open", MovingClip);
        (HeadlessHost host, SceneObject cabinet) = MakeCabinet();
        SceneObject handle = cabinet.Find("Door")!.Find("Handle")!;
        // The door was created first, so index 1 is the handle directly under the cabinet.
        SceneObject ownHandle = cabinet.Children[1];
        ClipPlayer player = cabinet.AddComponent(new ClipPlayer { Clips = ["Open"] });

        // Play applies the values of time zero itself: the row with 0 frames already expects the
        // single key's (0, 5, 0) on the cabinet's own handle.
        player.Play("Open");
        host.Step(frames);

        Assert.Equal(new Vector3(x, y, z), cabinet.LocalPosition);
        Quaternion expected = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0f, 0f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this bound allows an error of about half a degree.
        Assert.True(Quaternion.Dot(expected, cabinet.LocalRotation) > 0.99999f, $"rotation {cabinet.LocalRotation}, expected yaw {yaw}");
        Assert.Equal(new Vector3(scaleX, scaleY, 1f), handle.LocalScale);
        Assert.Equal(handleActive, handle.ActiveSelf);
        Assert.Equal(playing, player.IsPlaying);
        // The name is cleared when the clip ends, although the values it applied stay.
        Assert.Equal(playing ? "Open" : null, player.CurrentClip);

        // Paths name children step by step: "Handle" is the cabinet's own, though the door's comes first in the tree.
        Assert.Equal(new Vector3(0f, 5f, 0f), ownHandle.LocalPosition);
        Assert.Equal(Vector3.One, ownHandle.LocalScale);
        Assert.True(ownHandle.ActiveSelf);
        Assert.Equal(Vector3.Zero, handle.LocalPosition);
    }

    /// <summary>
    /// An event fires on the first frame whose time has reached it, and hears that frame's time,
    /// not its own. With 0.25 second frames the events at 0, 0.1 and 0.2 all arrive at 0.25, and
    /// those at 0.6 arrive at 0.75. The two at 0.3 have no receiver and leave no entry.
    /// </summary>
    [Theory]
    [InlineData(0.125f, new[] { "Early@0.125", "Early@0.125", "Opened@0.25", "Early@0.25", "Early@0.625", "Late@0.625", "Opened@1" })]
    [InlineData(0.25f, new[] { "Early@0.25", "Early@0.25", "Opened@0.25", "Early@0.25", "Early@0.75", "Late@0.75", "Opened@1" })]
    [InlineData(0.2f, new[] { "Early@0.2", "Early@0.2", "Opened@0.2", "Early@0.2", "Early@0.6", "Late@0.6", "Opened@1" })]
    public void Events_fire_once_each_in_time_order_with_the_end_event_last(float frameSeconds, string[] expected)
    {
        WriteClip("Ring", EventClip);
        (HeadlessHost host, SceneObject box) = MakeCabinet(frameSeconds);
        var ear = box.AddComponent(new EventEar { Label = "ear" });
        var half = box.AddComponent(new HalfEar());
        ClipPlayer player = box.AddComponent(new ClipPlayer { Clips = ["Ring"] });

        player.Play("Ring");
        // More frames than any row needs to reach the end, so an event that fired again after it
        // would show in the log.
        host.Step(30);

        Assert.Equal(expected.Select(e => "ear:" + e).Prepend("ear:first step"), ear.Log);
        // HalfEar has only "Late", so it hears one event of the clip; the same event also reaches
        // the ear, since each component with the method is called.
        Assert.Equal(["half:Late"], half.Log);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_from_zero_and_an_event_may_replace_the_clip()
    {
        WriteClip("Ring", EventClip);
        WriteClip("Open", MovingClip);
        (HeadlessHost host, SceneObject box) = MakeCabinet();
        var ear = box.AddComponent(new EventEar { Label = "ear" });
        ClipPlayer player = box.AddComponent(new ClipPlayer { Clips = ["Ring", "Open"] });

        player.Play("Ring");
        // Three frames reach 0.375, past the events at 0 to 0.2 but short of those at 0.6.
        host.Step(3);
        Assert.Equal(["ear:first step", "ear:Early@0.125", "ear:Early@0.125", "ear:Opened@0.25", "ear:Early@0.25"], ear.Log);

        // Played again mid-way: it starts over, the events passed already fire again, none twice for the first play.
        ear.Log.Clear();
        player.Play("Ring");
        // Play resets the time but does not fire the event at time zero; that one waits for the
        // next frame and is heard at 0.125.
        Assert.Equal(0f, player.Time);
        host.Step(20);
        Assert.Equal(["ear:Early@0.125", "ear:Early@0.125", "ear:Opened@0.25", "ear:Early@0.25", "ear:Early@0.625", "ear:Late@0.625", "ear:Opened@1"], ear.Log);

        // After its end, playing it again fires the whole set once more, the end event included.
        ear.Log.Clear();
        player.Play("Ring");
        host.Step(20);
        // Seven of the nine events have a receiver.
        Assert.Equal(7, ear.Log.Count);
        Assert.Equal("ear:Opened@1", ear.Log[^1]);

        // An event that starts another clip ends the first one's events there.
        ear.Log.Clear();
        ear.OnHeard = method =>
        {
            if (method == "Opened")
            {
                player.Play("Open");
            }
        };
        player.Play("Ring");
        host.Step(2);
        // "Opened" and an "Early" share the time 0.2. "Opened" comes first in the file and
        // replaces the clip, so the "Early" after it must not fire, though its time has been
        // reached.
        Assert.Equal(["ear:Early@0.125", "ear:Early@0.125", "ear:Opened@0.25"], ear.Log);
        Assert.Equal("Open", player.CurrentClip);
        // The new clip gets none of the frame in which it was started; its first 0.125 comes with
        // the next step.
        Assert.Equal(0f, player.Time);
        host.Step();
        Assert.Equal(0.125f, player.Time);
        Assert.Equal(3, ear.Log.Count);
    }

    /// <summary>
    /// Components are added in both orders, so the starter is tried both before and after the
    /// player. The result must not depend on whether the player's own step is still to come in that
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_clip_played_during_a_frame_starts_its_time_at_the_next_frame(bool starterRunsFirst)
    {
        WriteClip("Open", MovingClip);
        (HeadlessHost host, SceneObject cabinet) = MakeCabinet();
        var starter = new PlayOnFrame { Frame = 3 };
        if (starterRunsFirst)
        {
            cabinet.AddComponent(starter);
        }

        ClipPlayer player = cabinet.AddComponent(new ClipPlayer { Clips = ["Open"] });
        if (!starterRunsFirst)
        {
            cabinet.AddComponent(starter);
        }

        host.Step(3);
        Assert.True(player.IsPlaying);
        Assert.Equal(0f, player.Time);
        Assert.Equal(Vector3.Zero, cabinet.LocalPosition);

        host.Step();
        Assert.Equal(Frame, player.Time);
        // One frame is an eighth of the clip, and an eighth of (4, -8, 2) is (0.5, -1, 0.25).
        Assert.Equal(new Vector3(0.5f, -1f, 0.25f), cabinet.LocalPosition);
    }

    /// <summary>
    /// Each row swaps one piece of MovingClip for a broken one. 1e39 is valid JSON but exceeds the
    /// range of a float, key times must rise strictly and stay within the length, and two tracks
    /// may not drive the same property of the same object. The last row is not valid JSON at all,
    /// so there is no field to name.
    /// </summary>
    [Theory]
    [InlineData("\"Length\": 1", "\"Length\": 0", "Animations/Open.json", "Length")]
    [InlineData("\"Length\": 1", "\"Length\": 1e39", "Animations/Open.json", "Length")]
    [InlineData("\"Name\": \"Open\"", "\"Name\": \"Opem\"", "Animations/Open.json", "Name")]
    [InlineData("\"Name\": \"Open\"", "\"Name\": \"Open\", \"Lenght\": 2", "Animations/Open.json", "Lenght")]
    [InlineData("\"Property\": \"LocalScale\"", "\"Property\": \"Colour\"", "Animations/Open.json", "Tracks[2].Property")]
    [InlineData("{ \"Time\": 1, \"Value\": [4, -8, 2] }", "{ \"Time\": 0, \"Value\": [4, -8, 2] }", "Animations/Open.json", "Tracks[0].Keys[1].Time")]
    [InlineData("{ \"Time\": 1, \"Value\": [4, -8, 2] }", "{ \"Time\": 1.5, \"Value\": [4, -8, 2] }", "Animations/Open.json", "Tracks[0].Keys[1].Time")]
    [InlineData("\"Value\": [0, 90, 0]", "\"Value\": [0, 90]", "Animations/Open.json", "Tracks[1].Keys[1].Value")]
    [InlineData("\"Value\": [4, -8, 2]", "\"Value\": [4, \"-8\", 2]", "Animations/Open.json", "Tracks[0].Keys[1].Value[1]")]
    [InlineData("\"Time\": 0.5, \"Value\": false", "\"Time\": 0.5, \"Value\": [0, 0, 0]", "Animations/Open.json", "Tracks[3].Keys[1].Value")]
    [InlineData("\"Path\": \"Door/Handle\", \"Property\": \"Active\"", "\"Path\": \"Door//Handle\", \"Property\": \"Active\"", "Animations/Open.json", "Tracks[3].Path")]
    [InlineData("\"Path\": \"Door/Handle\", \"Property\": \"Active\"", "\"Path\": \"Door/Knob\", \"Property\": \"Active\"", "Animations/Open.json", "Tracks[3].Path")]
    [InlineData("\"Property\": \"LocalRotation\"", "\"Property\": \"LocalPosition\"", "Animations/Open.json", "Tracks[1]")]
    [InlineData("\"Length\": 1,", "\"Length\": 1, \"Events\": [ { \"Time\": 1.25, \"Method\": \"Late\" } ],", "Animations/Open.json", "Events[0].Time")]
    [InlineData("\"Length\": 1,", "\"Length\": 1, \"Events\": [ { \"Time\": 1, \"Method\": \"\" } ],", "Animations/Open.json", "Events[0].Method")]
    [InlineData("\"Name\": \"Open\"", "\"Name\": \"Open\" \"Length\": 1", "Animations/Open.json", null)]
    public void A_mistaken_clip_file_names_the_file_and_the_field(string find, string replace, string file, string? field)
    {
        // If MovingClip is reworded and the text is no longer found, the test stops here rather
        // than look as if a check had gone missing from the reader.
        Assert.Contains(find, MovingClip, StringComparison.Ordinal);
        WriteClip("Open", MovingClip.Replace(find, replace, StringComparison.Ordinal));
        (_, SceneObject cabinet) = MakeCabinet();

        // Reading the file fails as the player is created; a path that names no object fails as it plays.
        ContentException error = Assert.Throws<ContentException>(() => cabinet.AddComponent(new ClipPlayer { Clips = ["Open"] }).Play("Open"));

        Assert.Equal(file, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_listed_clip_without_a_file_names_the_missing_file()
    {
        (_, SceneObject cabinet) = MakeCabinet();

        // Play is not called: listing the clip is enough to fail.
        ContentException error = Assert.Throws<ContentException>(() => cabinet.AddComponent(new ClipPlayer { Clips = ["Shut"] }));

        Assert.Equal("Animations/Shut.json", error.File);
    }

    /// <summary>
    /// The file name has to equal the clip's "Name" field, or reading it fails on that field.
    /// </summary>
    private void WriteClip(string name, string json) =>
        File.WriteAllText(Path.Combine(_resources, "Animations", name + ".json"), json);

    /// <summary>A live cabinet with a door and a handle below it, as the moving clip expects.</summary>
    private (HeadlessHost Host, SceneObject Cabinet) MakeCabinet(float frameSeconds = Frame)
    {
        var host = new HeadlessHost(_resources, _temp.Sub("data"), frameSeconds: frameSeconds);
        SceneObject? cabinet = null;
        // The callback builds the scene while LoadNow runs, which is why the captured cabinet is
        // set by the time it is returned.
        host.Runtime.Scenes.Register("Room", scene =>
        {
            cabinet = scene.CreateObject("Cabinet");
            SceneObject door = new("Door", cabinet);
            _ = new SceneObject("Handle", door);
            _ = new SceneObject("Handle", cabinet);
        });
        host.Runtime.Scenes.LoadNow("Room");
        return (host, cabinet!);
    }
}
