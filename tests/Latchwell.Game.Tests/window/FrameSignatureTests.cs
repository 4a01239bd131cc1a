/*
 * Runs the title scene without a window and takes the frame's number twice, with one frame and at
 * most one change in between. Each row names the change and whether the two numbers must differ.
 * Number does the counting for both, so they come from the same signature, draw list and screen
 * size.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Data;

namespace Latchwell.Game.Tests.Window;

public sealed class FrameSignatureTests
{
    /// <summary>
    /// A frame is left undrawn only when its number is the last one's: anything that changes the
    /// picture (a mesh moved or recoloured, a text, the glyphs, a notice) changes the number,
    /// and a frame where nothing changed keeps it.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a mesh moved", true)]
    [InlineData("a material recoloured", true)]
    [InlineData("a text changed", true)]
    [InlineData("glyphs added", true)]
    [InlineData("a notice shown", true)]
    public void The_number_changes_with_the_picture_and_only_with_it(string change, bool changes)
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, Path.Combine(Path.GetTempPath(), "latchwell-signature"), SaveKeys.ProgressFile, saveFileSystem: new MemorySaveFileSystem())
        {
            ScreenSize = new System.Numerics.Vector2(1280, 720),
        };
        GameSetup.Install(host.Runtime);
        host.Runtime.Scenes.LoadNow(TitleSceneContent.Name);
        // The scene is given three seconds to come to rest, since a picture still moving would
        // change the number even in the "nothing" row.
        host.StepSeconds(3);
        var signature = new FrameSignature();
        var items = new DrawList();
        // The draw list is collected again on each call, or a change to the scene would not reach
        // the number. The defaults are the baseline, so a row for glyphs or notices alters just
        // that argument.
        ulong Number(int glyphs = 100, int notice = 0)
        {
            host.Runtime.Interface.CollectDrawList(items);
            return signature.Of(host.Runtime, items, 1280, 720, glyphs, notice);
        }

        ulong before = Number();
        // A frame passes between the two numbers, so the "nothing" row also proves that time going
        // by does not change the number.
        host.Step();
        MeshRenderer mesh = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<MeshRenderer>(includeInactive: false)).First();
        Text text = host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: false)).First(t => t.Content.Length > 0);
        // One arm runs: it makes its change and returns the number taken afterwards. "nothing"
        // falls to the last arm.
        ulong after = change switch
        {
            "a mesh moved" => Moved(mesh),
            "a material recoloured" => Recoloured(mesh),
            "a text changed" => Retold(text),
            "glyphs added" => Number(glyphs: 101),
            "a notice shown" => Number(notice: 1),
            _ => Number(),
        };

        Assert.Equal(changes, before != after);

        ulong Moved(MeshRenderer m)
        {
            m.Object.LocalPosition += new System.Numerics.Vector3(0.01f, 0, 0);
            return Number();
        }

        ulong Recoloured(MeshRenderer m)
        {
            m.Material.Color *= 0.9f;
            return Number();
        }

        ulong Retold(Text t)
        {
            t.Content += "。";
            return Number();
        }
    }
}
