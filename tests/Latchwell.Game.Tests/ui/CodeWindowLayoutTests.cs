/*
 * Opens the shoe box's and the front door's code windows at several screen sizes and checks the
 * laid-out rectangles. Each case starts the one-room rig at its size, shows the window, waits for
 * it to settle and then measures in screen pixels, with limits in canvas units converted by the
 * canvas's scale. The checks run from the panel as a whole to the keys, the boxes and the close
 * button, and end with whether a tap really reaches each button.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.UI;

/// <summary>The code windows' panels at the window sizes players use: everything on screen, nothing over anything else.</summary>
public sealed class CodeWindowLayoutTests : IDisposable
{
    private const float SmallestKey = 110f;

    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Strict comparisons let neighbours share an edge without counting as overlapping.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Half a pixel of slack on each side absorbs rounding in the layout.
    /// </summary>
    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The object itself counts as well as anything under it; null gives false.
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
    [InlineData("ShoesDialDoor", 1920, 1080, "靴箱の暗証番号（4ケタ）")]
    [InlineData("ShoesDialDoor", 1280, 720, "靴箱の暗証番号（4ケタ）")]
    [InlineData("ShoesDialDoor", 1000, 700, "靴箱の暗証番号（4ケタ）")]
    [InlineData("ShoesDialDoor", 640, 360, "靴箱の暗証番号（4ケタ）")]
    [InlineData("ShoesDialDoor", 720, 1280, "靴箱の暗証番号（4ケタ）")]
    [InlineData("FrontDialDoor", 1920, 1080, "玄関の暗証番号（6ケタ）")]
    [InlineData("FrontDialDoor", 1280, 720, "玄関の暗証番号（6ケタ）")]
    [InlineData("FrontDialDoor", 1000, 700, "玄関の暗証番号（6ケタ）")]
    [InlineData("FrontDialDoor", 2560, 1080, "玄関の暗証番号（6ケタ）")]
    [InlineData("FrontDialDoor", 3840, 2160, "玄関の暗証番号（6ケタ）")]
    public void A_code_window_fits_the_screen_with_its_boxes_over_a_phone_keypad_and_its_close_button_apart(string name, int width, int height, string heading)
    {
        GameSceneKit kit = _rig.Start(PlayRig.OneRoom, width, height);
        CodeInputWindow window = name == "ShoesDialDoor" ? kit.Windows.GetShoesDialDoor() : kit.Windows.GetFrontDialDoor();
        string code = name == "ShoesDialDoor" ? PuzzleAnswers.ShoesDialDoorCode : PuzzleAnswers.FrontDialDoorCode;
        window.Object.SetActive(true);
        _rig.Host.StepSeconds(0.3);
        InterfaceSystem ui = _rig.Runtime.Interface;
        // Pixels for one canvas unit at this screen size. At a scale of 0.5, the smallest key of
        // 110 units has to measure 55 pixels, less the half pixel allowed.
        float unit = window.Object.GetComponentInParent<Canvas>()!.PixelsPerUnit(new Vector2(width, height));
        ScreenRect Rect(SceneObject o) => ui.GetScreenRect(o);

        SceneObject box = window.Object.Find("Window")!;
        Assert.True(Inside(Rect(box), new ScreenRect(0, 0, width, height)), $"the panel {Rect(box)} leaves the screen");
        Assert.Equal(heading, box.Find("Heading")!.GetComponent<Text>()!.Content);

        // Row by row, top to bottom and left to right, as on a phone.
        List<SceneObject> keys = [.. window.Object.Find("Keypad")!.Children];
        // Tops are rounded before sorting, so keys of one row that differ by a fraction of a pixel
        // stay together and are then ordered by X.
        List<SceneObject> read = [.. keys.OrderBy(k => MathF.Round(Rect(k).Y)).ThenBy(k => Rect(k).X)];
        Assert.Equal("1 2 3 4 5 6 7 8 9 ← 0 決定", string.Join(" ", read.Select(k => k.GetComponent<LabelButton>()!.LabelText)));
        Assert.Equal(4, read.Select(k => MathF.Round(Rect(k).Y)).Distinct().Count());
        Assert.All(keys, k => Assert.True(Rect(k).Width >= SmallestKey * unit - 0.5f && Rect(k).Height >= SmallestKey * unit - 0.5f, $"'{k.Name}' is {Rect(k)}"));

        List<SceneObject> slots = [.. window.m_SlotFrames.Select(f => f.Object)];
        Assert.Equal(code.Length, slots.Count);
        Assert.True(slots.Zip(slots.Skip(1)).All(p => Rect(p.First).Right <= Rect(p.Second).X), "the boxes are not in a row from left to right");
        Assert.True(slots.Max(s => Rect(s).Bottom) <= keys.Min(k => Rect(k).Y), "the boxes are not above the keypad");

        SceneObject close = box.Find("CloseButton")!;
        ScreenRect confirm = Rect(window.Object.Find(ConfirmButtonDelay.ButtonName)!);
        // Takes the largest of the four gaps between the two buttons. If the close button ends at
        // 200 and the confirm key starts at 330 across, with their heights overlapping, the result
        // is 130; it is negative only when they overlap both ways.
        float apart = MathF.Max(MathF.Max(Rect(close).X - confirm.Right, confirm.X - Rect(close).Right), MathF.Max(Rect(close).Y - confirm.Bottom, confirm.Y - Rect(close).Bottom));
        Assert.True(apart >= SmallestKey * unit, $"閉じる is only {apart / unit} units from 決定");

        // Nothing lies over anything else, and a tap in the middle of each lands on it.
        List<SceneObject> shown = [box.Find("Heading")!, close, .. slots, .. keys];
        foreach (SceneObject element in shown)
        {
            Assert.True(Inside(Rect(element), Rect(box)), $"'{element.Name}' {Rect(element)} leaves the panel {Rect(box)}");
            Assert.DoesNotContain(shown, other => other != element && Overlap(Rect(element), Rect(other)));
        }

        foreach (SceneObject element in shown.Where(e => e.GetComponent<Button>() is not null))
        {
            // The pick may return a child of the button, such as its label, so anything below the
            // button counts as a hit.
            Assert.True(IsBelow(ui.Pick(Rect(element).Center).Element, element), $"a tap on '{element.Name}' misses it");
        }
    }
}
