/*
 * Copies the shipped resources to a temporary folder, spoils one thing in the copy and expects the
 * content check to answer with a line that starts with the right file and field. A theory case
 * runs in a fixed order: the copy is made and proved sound, Break applies the mistake by name,
 * then GameSetup.CheckContent reads the folder through a fresh ResourceStore. The names in
 * Mistakes and the cases in Break are tied only by their text, so they must change together. A
 * pipe among the records and the shader check have tests of their own. The nested Ogg helper
 * spoils a page and renews its checksum, which lets a case reach past the checksum test to the
 * decoder.
 */
using System.Diagnostics;
using Latchwell.Engine.Resources;
using Xunit;

namespace Latchwell.Game.Tests.Data;

/// <summary>Each mistake that would stop or blank the game later is told at start, naming its file and field.</summary>
public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees a folder that
    /// another has spoiled.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("latchwell-content-").FullName;

    /// <summary>
    /// The recursive delete removes the symbolic links to the models as links and does not follow
    /// them, so the shipped models stay.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The first text picks the case in Break; the second is only the start of the expected line,
    /// so a message may go on after it with details such as the font's lacking character.
    /// </summary>
    public static TheoryData<string, string> Mistakes() => new()
    {
        { "picture cut short", "Images/UI/ItemFrame_Off.png: cut short" },
        { "picture damaged", "Images/UI/ItemFrame_Off.png: damaged: the checksum of its IDAT chunk is wrong" },
        { "not a picture", "Images/UI/ItemFrame_On.png: not a PNG picture" },
        { "links broken", "Settings/Links.json: broken JSON" },
        { "links of another type", "Settings/Links.json: field \"Record\": \"TitleLink\" is not the type" },
        { "record type misspelt", "ItemUseMasters/01_Field__PageOpenBook.json: field \"Record\": \"ItemUseMastr\" is not the type" },
        { "not UTF-8", "Conversations/Prologue.json: is not UTF-8 text" },
        { "empty", "HintAnserMasters/01_Field__RedMagCup.json: is empty, or not a regular file" },
        { "dangling link", "Conversations/Zz_gone.json: cannot be read" },
        { "font cut short", "Fonts/BIZUDPGothic-Regular.ttf: cut short" },
        { "font missing", "Fonts/BIZUDPGothic-Regular.ttf: is missing" },
        { "text the font lacks", "Fonts/BIZUDPGothic-Regular.ttf: it has no glyph for" },
        { "track to nowhere", "Animations/Field__ToiletDoor.json: field \"Tracks[0].Path\": \"Nowhere\" names no object" },
        { "clip missing", "Animations/Field__ToiletDoor.json: missing; the clip \"Field__ToiletDoor\" was asked for" },
        { "icon missing", "ItemMasters/ (the record of Inv__Battery): field \"ImageFileName\": \"Inv__Battery\" names no picture" },
        { "model unknown", "ItemMasters/ (the record of Inv__Battery): field \"Model\": \"Inv__Batery\" names no model" },
        { "item models missing", "ItemMasters/ (the record of Inv__Battery): field \"Model\": \"Inv__Battery\" names no model the item window can show: Models/Items.glb: is missing" },
        { "conversation missing", "Conversations/: no conversation has the title \"Remark_Kettle\", which GameScene's trigger" },
        { "interface text untranslated", "Strings/en.json: field \"title.start\": missing; Strings/ja.json has it" },
        { "place for a value lost", "Strings/en.json: field \"result.best\": its places for values () differ from Strings/ja.json's ({0})" },
        { "conversation untranslated", "Languages/en/Conversations/Phone_0.json: missing; every file of Conversations/ needs its translation" },
        { "translation with a line less", "Languages/en/Conversations/Phone_0.json: field \"Lines\": 3 entries where the original has 4" },
        { "translation changes a fact", "Languages/en/ItemMasters/24_Inv__Battery.json: field \"Model\": \"Inv__Remote\" where the original has \"Inv__Battery\"" },
        { "effect says nothing known", "EffectMasters/ (the record of Field__PhoneNote): no conversation has the title \"Phone_9\"" },
        { "translation left empty", "Languages/en/HintAnserMasters/01_Field__RedMagCup.json: field \"Hint\": empty where the original has a text" },
        { "sound missing", "Sounds/zip.ogg: is missing (the sound of SoundMasters/Touch_Field__RabbitPlushDoll.json)" },
        { "sound cut short", "Sounds/door_open.ogg: cut short" },
        { "sound damaged", "Sounds/latch.ogg: damaged: the checksum of page 1 is wrong" },
        { "not a sound", "Sounds/ui_tap.ogg: not an Ogg file (the sound of SoundMasters/Tap.json)" },
        { "sound headers broken behind right checksums", "Sounds/latch.ogg: does not decode as Vorbis" },
        { "sound that decodes short behind right checksums", "Sounds/latch.ogg: decodes to 0 samples where its pages promise" },
        { "stray sound broken", "Sounds/extra.ogg: not an Ogg file" },
        { "sound action unknown", "SoundMasters/Tap.json: field \"Action\"" },
        { "sound of no kind", "SoundMasters/Touch_Field__WaterBottle.json: field \"Target\": \"Field__WaterBotle\" is no kind" },
        { "sound of no room", "SoundMasters/Ambience_Kitchen.json: field \"Target\": \"台所\" is no room of the house" },
        { "room without footsteps", "SoundMasters/: no record gives the sound of Footsteps for \"キッチン\"" },
        { "caption of no text", "SoundMasters/Touch_Field__WaterBottle.json: field \"Caption\": \"caption.rattles\" is no text of Strings/ja.json" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_broken_copy_of_the_content_is_refused_with_a_line_naming_the_file_and_field(string mistake, string expected)
    {
        CopyShippedContent();
        Break(mistake);

        // The store is made after the mistake is in place, so it can hold nothing read from the
        // sound copy.
        List<string> problems = GameSetup.CheckContent(new ResourceStore(_root));

        // Other lines may stand beside the expected one, since one mistake can upset more than one
        // rule; only the start of one line has to match, byte for byte in case and spelling.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>A pipe named like a record would never end a read: the check tells it and goes on.</summary>
    [Fact]
    public async Task A_pipe_named_like_a_record_is_told_without_waiting_for_it()
    {
        // The test needs the mkfifo command; on other systems it returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        CopyShippedContent();
        using (Process fifo = Process.Start("mkfifo", Path.Combine(_root, "Conversations", "Zz_pipe.json")))
        {
            // The pipe has to exist before the check lists the folder, so the command is awaited
            // to its end.
            await fifo.WaitForExitAsync();
        }

        // Opening a pipe that has no writer can block its thread for good, so the check runs on a
        // pool thread and races a delay of 30 seconds. If the delay wins, the test fails with a
        // message instead of hanging the whole run.
        Task<List<string>> check = Task.Run(() => GameSetup.CheckContent(new ResourceStore(_root)));
        Task first = await Task.WhenAny(check, Task.Delay(TimeSpan.FromSeconds(30)));
        Assert.True(first == check, "the check hangs on a pipe");
        // Awaiting the finished task hands over its list, or rethrows what the check threw. Unlike
        // the theory above, this compares a whole line, not its start.
        Assert.Contains("Conversations/Zz_pipe.json: is empty, or not a regular file", await check);
    }

    /// <summary>
    /// The shaders are copied straight into the root, without a Shaders folder, yet the expected
    /// lines say "Shaders/": the check is handed the shader folder itself and puts that prefix in
    /// its messages.
    /// </summary>
    [Theory]
    [InlineData("missing", "Shaders/lit.fs: is missing")]
    [InlineData("not GLSL", "Shaders/lit.fs: is not a shader of GLSL 330 with a main function")]
    [InlineData("not UTF-8", "Shaders/lit.fs: cannot be read")]
    public void A_missing_or_broken_shader_is_refused(string mistake, string expected)
    {
        foreach (string shipped in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Shaders")))
        {
            File.Copy(shipped, Path.Combine(_root, Path.GetFileName(shipped)));
        }

        // The untouched copy must pass first, so that the single problem found below can only come
        // from the mistake.
        Assert.Empty(SceneDrawer.ShaderProblems(_root));
        string fs = Path.Combine(_root, "lit.fs");
        switch (mistake)
        {
            case "missing":
                File.Delete(fs);
                break;
            case "not GLSL":
                File.WriteAllText(fs, "<html>not found</html>");
                break;
            default:
                // The bytes 0xFF and 0xFE occur nowhere in valid UTF-8, so the file fails while
                // being read as text, before its content can be judged as GLSL.
                File.WriteAllBytes(fs, [0x23, 0xFF, 0xFE, 0x00]);
                break;
        }

        // Single demands exactly one problem for one bad file. The line is then cut to the length
        // of the expected start, so whatever follows is not compared.
        Assert.Equal(expected, Assert.Single(SceneDrawer.ShaderProblems(_root))[..expected.Length]);
    }

    /// <summary>
    /// Rebuilds the resource tree under the root, keeping relative paths, and ends by demanding a
    /// check without problems. Without that last step a fault in the shipped content could pass for
    /// the mistake a case makes.
    /// </summary>
    private void CopyShippedContent()
    {
        foreach (string file in Directory.EnumerateFiles(GameSetup.ResourcesFolder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(_root, Path.GetRelativePath(GameSetup.ResourcesFolder, file));
            // The enumeration yields files only, so the folder must be made before the file; for a
            // folder that exists the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);

            // Models are linked, not copied: they are large, and every check shares the one copy
            // read. A case that breaks one must delete the link first, or it writes the shipped file.
            if (file.EndsWith(".glb", StringComparison.Ordinal))
            {
                File.CreateSymbolicLink(to, file);
            }
            else
            {
                File.Copy(file, to);
            }
        }

        Assert.Empty(GameSetup.CheckContent(new ResourceStore(_root)));
    }

    /// <summary>
    /// Lets the cases write paths with forward slashes, as the messages do, on any system.
    /// </summary>
    private string At(string path) => Path.Combine(_root, path.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// Applies one mistake to the copy, which CopyShippedContent must have made before. There is no
    /// default case: a name it does not know leaves the copy sound, and the test then fails for
    /// want of the expected line.
    /// </summary>
    private void Break(string mistake)
    {
        switch (mistake)
        {
            case "picture cut short":
                byte[] png = File.ReadAllBytes(At("Images/UI/ItemFrame_Off.png"));
                // The first half stays as it was, signature included, so the file still counts as
                // a PNG and the complaint is about its length.
                File.WriteAllBytes(At("Images/UI/ItemFrame_Off.png"), png[..(png.Length / 2)]);
                break;
            case "picture damaged":
                byte[] whole = File.ReadAllBytes(At("Images/UI/ItemFrame_Off.png"));
                // Flipping one bit keeps the length, so only a checksum can tell. The expected
                // line names the IDAT chunk, so the middle byte of this picture must lie in that
                // chunk; another picture in its place may need another offset.
                whole[whole.Length / 2] ^= 0x10;
                File.WriteAllBytes(At("Images/UI/ItemFrame_Off.png"), whole);
                break;
            case "not a picture":
                // The name still ends in .png, so the picture has to be judged by its content.
                File.WriteAllText(At("Images/UI/ItemFrame_On.png"), "GIF89a");
                break;
            case "links broken":
                // The text stops after a key, with the right record type already given, so the
                // parser fails and not the type test.
                File.WriteAllText(At("Settings/Links.json"), "{ \"Record\": \"TitleLinks\", \"Maker\": ");
                break;
            case "links of another type":
                Replace("Settings/Links.json", "\"TitleLinks\"", "\"TitleLink\"");
                break;
            case "record type misspelt":
                Replace("ItemUseMasters/01_Field__PageOpenBook.json", "\"ItemUseMaster\"", "\"ItemUseMastr\"");
                break;
            case "not UTF-8":
                byte[] text = File.ReadAllBytes(At("Conversations/Prologue.json"));
                // 0xE3 0x81 opens a three-byte character, and 0x0A cannot continue it. The bytes
                // go in before the last two of the file and all others stay, so the encoding is
                // the only thing wrong.
                File.WriteAllBytes(At("Conversations/Prologue.json"), [.. text[..^2], 0xE3, 0x81, 0x0A, .. text[^2..]]);
                break;
            case "empty":
                File.WriteAllBytes(At("HintAnserMasters/01_Field__RedMagCup.json"), []);
                break;
            case "dangling link":
                // The link's own name ends in .json, so it is met among the conversations, while
                // its target is never created and the read fails.
                File.CreateSymbolicLink(At("Conversations/Zz_gone.json"), At("Conversations/nowhere.json"));
                break;
            case "track to nowhere":
                Replace("Animations/Field__ToiletDoor.json", "\"Path\": \"Leaf\"", "\"Path\": \"Nowhere\"");
                break;
            case "clip missing":
                File.Delete(At("Animations/Field__ToiletDoor.json"));
                break;
            case "icon missing":
                File.Delete(At("Images/ItemIcon/Inv__Battery.png"));
                break;
            case "item models missing":
                // This deletes the link in the copy, not the shipped model it points to.
                File.Delete(At("Models/Items.glb"));
                break;
            case "model unknown":
                // The text to replace includes the key, so the record's Type keeps its spelling
                // and the message can still name the record as Inv__Battery.
                Replace("ItemMasters/24_Inv__Battery.json", "\"Model\": \"Inv__Battery\"", "\"Model\": \"Inv__Batery\"");
                break;
            case "conversation missing":
                // The translation goes too, so that it is not left without its original; the title
                // that a trigger asks for is then what is missing.
                File.Delete(At("Conversations/Remark_Kettle.json"));
                File.Delete(At("Languages/en/Conversations/Remark_Kettle.json"));
                break;
            case "interface text untranslated":
                // The comma goes with the entry, so the rest stays valid JSON and the missing key
                // is what gets reported.
                Replace(StringTable.PathOf("en"), "\"title.start\": \"New game\",", "");
                break;
            case "place for a value lost":
                Replace(StringTable.PathOf("en"), "\"Best time {0}\"", "\"Best time\"");
                break;
            case "conversation untranslated":
                File.Delete(At("Languages/en/Conversations/Phone_0.json"));
                break;
            case "translation with a line less":
                string phone = File.ReadAllText(At("Languages/en/Conversations/Phone_0.json"));
                // Finds where the last line's object opens, then searches backwards from there for
                // the comma that parts it from the line before. Cutting at that comma drops the
                // last entry whole, and the added text closes the array and the object: four lines
                // become three. This works only while Lines is the last field of the file.
                int last = phone.LastIndexOf("{ \"Speaker\"", StringComparison.Ordinal);
                File.WriteAllText(At("Languages/en/Conversations/Phone_0.json"), phone[..phone.LastIndexOf(',', last)] + "\n  ]\n}\n");
                break;
            case "translation changes a fact":
                Replace("Languages/en/ItemMasters/24_Inv__Battery.json", "\"Model\": \"Inv__Battery\"", "\"Model\": \"Inv__Remote\"");
                break;
            case "effect says nothing known":
                // The quotes are part of the search, so a longer title such as "Phone_10" would
                // not match.
                Replace("EffectMasters/PhoneNote.json", "\"Phone_1\"", "\"Phone_9\"");
                break;
            case "translation left empty":
                string hint = File.ReadAllText(At("Languages/en/HintAnserMasters/01_Field__RedMagCup.json"));
                // The closing quote after Hint keeps the pattern from matching the key
                // "HintAnser". The value is emptied but the key stays, which makes this a
                // different fault from a missing field.
                File.WriteAllText(At("Languages/en/HintAnserMasters/01_Field__RedMagCup.json"), System.Text.RegularExpressions.Regex.Replace(hint, "\"Hint\": \"[^\"]*\"", "\"Hint\": \"\""));
                break;
            case "font cut short":
                byte[] font = File.ReadAllBytes(At(GameSetup.FontFile));
                File.WriteAllBytes(At(GameSetup.FontFile), font[..(font.Length / 3)]);
                break;
            case "font missing":
                File.Delete(At(GameSetup.FontFile));
                break;
            case "text the font lacks":
                // Text the font does not cover: a character it has no glyph for.
                Replace("Conversations/Prologue.json", "わたし", "\U0001FAE0");
                break;
            case "sound missing":
                File.Delete(At("Sounds/zip.ogg"));
                break;
            case "sound cut short":
                byte[] door = File.ReadAllBytes(At("Sounds/door_open.ogg"));
                // Multiplying before dividing keeps two thirds: of 9000 bytes, 6000 stay.
                File.WriteAllBytes(At("Sounds/door_open.ogg"), door[..(door.Length * 2 / 3)]);
                break;
            case "sound damaged":
                byte[] latch = File.ReadAllBytes(At("Sounds/latch.ogg"));
                // The checksum is left as it was, so it no longer fits. The expected line names
                // page 1, so the file's middle must lie in that page.
                latch[latch.Length / 2] ^= 0x5A;
                File.WriteAllBytes(At("Sounds/latch.ogg"), latch);
                break;
            case "not a sound":
                // A picture stands in under the sound's name; overwrite is needed because the copy
                // already has a ui_tap.ogg.
                File.Copy(At("Images/UI/ItemFrame_On.png"), At("Sounds/ui_tap.ogg"), overwrite: true);
                break;
            case "sound headers broken behind right checksums":
                // Spoils 50 bytes, 10 to 59, of the second page's body, which must hold at least
                // 60 bytes or the index throws. With the checksum renewed, only decoding can show
                // the damage.
                OggPages.Rewrite(At("Sounds/latch.ogg"), page: 1, body => { for (int i = 10; i < 60; i++) { body[i] ^= 0xA5; } });
                break;
            case "sound that decodes short behind right checksums":
                // Fills the last page's body, while its header, with the sample position it
                // states, stays. The pages therefore still promise samples that the decoder cannot
                // deliver.
                OggPages.Rewrite(At("Sounds/latch.ogg"), page: -1, body => body.Fill(0xFF));
                break;
            case "stray sound broken":
                // No record names this file, so the case shows that the folder's own files are
                // checked as well as the sounds the records ask for.
                File.WriteAllText(At("Sounds/extra.ogg"), "not a sound");
                break;
            case "sound action unknown":
                Replace("SoundMasters/Tap.json", "\"Tap\"", "\"Tapp\"");
                break;
            case "sound of no kind":
                Replace("SoundMasters/Touch_Field__WaterBottle.json", "\"Field__WaterBottle\"", "\"Field__WaterBotle\"");
                break;
            case "sound of no room":
                // Both words mean kitchen in Japanese, but a room is matched by its exact name, so
                // the synonym is refused.
                Replace("SoundMasters/Ambience_Kitchen.json", "\"キッチン\"", "\"台所\"");
                break;
            case "room without footsteps":
                // With the record gone there is no file to blame, so the message names the folder
                // and the room.
                File.Delete(At("SoundMasters/Footsteps_Kitchen.json"));
                break;
            case "caption of no text":
                Replace("SoundMasters/Touch_Field__WaterBottle.json", "\"caption.rattle\"", "\"caption.rattles\"");
                break;
        }
    }

    /// <summary>Changes one page of an Ogg file and writes its checksum anew, so only the decoder can tell.</summary>
    private static class OggPages
    {
        /// <summary>
        /// The change writes through the span straight into the file's bytes. A span cannot grow or
        /// shrink, so the lengths stated in the page header stay true.
        /// </summary>
        public delegate void Change(Span<byte> body);

        /// <summary>
        /// Pages count from 0, and a negative number counts from the end. The file must be a whole,
        /// well-formed Ogg file, since the walk trusts the lengths it finds.
        /// </summary>
        public static void Rewrite(string path, int page, Change change)
        {
            byte[] ogg = File.ReadAllBytes(path);
            var starts = new List<int>();
            for (int at = 0; at < ogg.Length;)
            {
                starts.Add(at);
                // An Ogg page header has 27 bytes, the last giving the number of segments; one
                // length byte for each segment follows, and their sum is the body's size. Segments
                // of 255, 255 and 40 make a body of 550, so the next page starts 27 + 3 + 550 =
                // 580 bytes on.
                int segments = ogg[at + 26];
                int body = 0;
                for (int i = 0; i < segments; i++)
                {
                    body += ogg[at + 27 + i];
                }

                at += 27 + segments + body;
            }

            // With four pages, -1 becomes index 3.
            int start = starts[page < 0 ? starts.Count + page : page];
            // Find gives the next page's start, or 0 when there is none. As 0 is not greater than
            // any start, the last page then ends at the end of the file.
            int end = starts.Find(s => s > start) is var next && next > start ? next : ogg.Length;
            change(ogg.AsSpan(start + 27 + ogg[start + 26], end - start - 27 - ogg[start + 26]));
            // Ogg computes the checksum with its own four bytes set to zero, so they must be
            // cleared after the change and before the loop.
            ogg.AsSpan(start + 22, 4).Clear();
            uint crc = 0;
            for (int i = start; i < end; i++)
            {
                // This is Ogg's CRC-32: polynomial 0x04C11DB7, highest bit first, starting at 0
                // and with no final inversion. A library CRC-32 of the zip kind gives other
                // values. The inner loop works out the remainder for one byte, which is then
                // folded into the shifted sum.
                uint r = ((crc >> 24) ^ ogg[i]) << 24;
                for (int k = 0; k < 8; k++)
                {
                    r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
                }

                crc = (crc << 8) ^ r;
            }

            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(ogg.AsSpan(start + 22), crc);
            File.WriteAllBytes(path, ogg);
        }
    }

    /// <summary>
    /// Swaps each occurrence of a text in a copied file. The assertion comes first so that a
    /// shipped file whose wording or spacing has changed fails here, and not later as a mistake the
    /// check seems to have missed.
    /// </summary>
    private void Replace(string path, string from, string to)
    {
        string text = File.ReadAllText(At(path));
        Assert.Contains(from, text);
        File.WriteAllText(At(path), text.Replace(from, to, StringComparison.Ordinal));
    }
}
