/*
 * Puts one button with a label and the ButtonAnime component on a canvas, presses it through the
 * host's pointer and checks what the player sees and what the button does. Start builds that
 * button and stores its image and label in fields; the tests then read them together through Look
 * and count clicks and earlier listeners. Start must run first in each test, since Centre and Look
 * depend on those fields.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

public sealed class ButtonFeedbackTests : IDisposable
{
    private const float RestY = 6f;

    private readonly PlayRig _rig = new();
    private Image _image = null!;
    private Text _label = null!;
    private EventTrigger? _trigger;
    private int _earlierDowns;
    private int _clicks;

    public void Dispose() => _rig.Dispose();

    private void Start(bool withTrigger, bool interactable)
    {
        // The files have to exist before the rig starts, because the scene built below loads a
        // picture by its path.
        foreach (string picture in new[] { "Images/UI/buttun_sotai_off_mode", "Images/UI/released" })
        {
            string path = Path.Combine(_rig.Fixture.ResourcesFolder, picture + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [0x89, .. "PNG\r\n\u001a\n\0\0\0\rIHDR\0\0\0\u0008\0\0\0\u0004"u8]);
        }

        _rig.Start(scene =>
        {
            GameSceneKit kit = GameSceneKit.Create(scene, enterStartRoom: false);
            SceneObject canvas = scene.CreateObject("TestCanvas");
            canvas.AddComponent(new Canvas { SortOrder = 50 });
            var obj = new SceneObject("Pressable", canvas);
            obj.AddComponent(RectLayout.At(new Vector2(0.5f), new Vector2(300, 120)));
            _image = obj.AddComponent(new Image { Picture = "Images/UI/released" });
            var button = obj.AddComponent(new Button { Interactable = interactable });
            button.Clicked.AddListener(() => _clicks++);
            // Optional on purpose: the feedback has to join a trigger that is already there
            // without losing its listener, and to add one where there is none.
            if (withTrigger)
            {
                _trigger = obj.AddComponent(new EventTrigger());
                _trigger.AddListener(PointerEventType.Down, _ => _earlierDowns++);
            }

            var text = new SceneObject("Text", obj) { LocalPosition = new Vector3(0, RestY, 0) };
            text.AddComponent(RectLayout.Fill());
            _label = text.AddComponent(new Text { Content = "押す", Color = Vector4.One });
            // Added last, when the image, button, trigger and label it works on are all in place.
            obj.AddComponent(new ButtonAnime { m_OnModeSprite = scene.Runtime.Resources.LoadPicture("Images/UI/released") });
            return kit;
        });
        _rig.Host.Step();
    }

    private Vector2 Centre => _rig.Runtime.Interface.GetScreenRect(_image.Object).Center;

    /// <summary>
    /// Only the red channel stands for the shade here; the test of a press compares the whole
    /// colour as well.
    /// </summary>
    private (string? Picture, float Shade, float Y) Look => (_image.Picture, _label.Color.X, _label.Object.LocalY);

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_press_darkens_and_sinks_the_label_on_the_pressed_picture_and_the_release_brings_all_back(bool withTrigger, bool interactable)
    {
        Start(withTrigger, interactable);
        EventTrigger trigger = _image.Object.GetComponent<EventTrigger>()!;
        // The feedback adds two entries. With the listener from Start that makes three, without it
        // two.
        Assert.Equal(withTrigger ? 3 : 2, trigger.Entries.Count);

        _rig.Host.PointerDown(Centre.X, Centre.Y);
        _rig.Host.Step(2);
        // The label sinks 30 units from its rest height, from 6 to -24, and its shade drops to
        // 154/255.
        Assert.Equal(("Images/UI/buttun_sotai_off_mode", 0.6039216f, RestY - 30f), Look);
        Assert.Equal(new Vector4(0.6039216f), _label.Color);
        Assert.Equal(withTrigger ? 1 : 0, _earlierDowns);

        _rig.Host.PointerUp(Centre.X, Centre.Y);
        _rig.Host.Step(2);
        // The height returns to 6, but the shade becomes 245/255 and not the full white the label
        // was created with.
        Assert.Equal(("Images/UI/released", 0.9607843f, RestY), Look);
        Assert.Equal(new Vector4(0.9607843f), _label.Color);

        // The feedback changes nothing of what the button does.
        Assert.Equal(interactable ? 1 : 0, _clicks);
    }

    /// <summary>
    /// Each press must sink the label from its authored height and not from where it happens to be.
    /// If a press took the current height as its start, quick taps could leave the label 30 units
    /// lower each time.
    /// </summary>
    [Fact]
    public void Quick_taps_leave_the_label_where_it_was_authored()
    {
        Start(withTrigger: false, interactable: true);
        for (int i = 0; i < 3; i++)
        {
            // Press and release within one frame, as a fast click can arrive.
            _rig.Host.PointerDown(Centre.X, Centre.Y);
            _rig.Host.PointerUp(Centre.X, Centre.Y);
            _rig.Host.Step();
            _rig.Host.Tap(Centre.X, Centre.Y);
        }

        _rig.Host.Step(2);
        Assert.Equal(("Images/UI/released", 0.9607843f, RestY), Look);
        // Three rounds with two presses each, and none is lost although the first starts and ends
        // within one frame.
        Assert.Equal(6, _clicks);
    }
}
