/*
 * Checks that the photo album on disk and the saved list naming its files stay usable together
 * after a restart, damage or a failed write. Photos are added through one HeadlessHost, the files
 * or the list are altered by hand, and a new host on the same data folder then shows what is read
 * back. CommitNow marks the point up to which the list survives; photos added later leave a file
 * but no saved entry.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Resources;
using Latchwell.Game.Data;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

/// <summary>The clue camera's photos are kept like the progress: whole or not at all, and a bad one is passed over.</summary>
public sealed class PhotoAlbumTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Builds a 4 by 2 picture with four bytes a pixel, 32 bytes all equal to the shade, so
    /// different shades tell photos apart by content.
    /// </summary>
    private static byte[] Picture(byte shade) => PngWriter.Encode(4, 2, Enumerable.Repeat(shade, 4 * 2 * 4).ToArray());

    private HeadlessHost Start()
    {
        // Calling this again on the same fixture acts as a restart: the new host knows only what
        // reached the data folder.
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder);
        GameSetup.Install(host.Runtime);
        return host;
    }

    [Fact]
    public void Photos_survive_a_restart_and_a_kill_while_one_is_written_leaves_the_others_whole()
    {
        HeadlessHost first = Start();
        Assert.True(PhotoAlbum.Add(first.Runtime, Picture(10), "リビング", out _));
        Assert.True(PhotoAlbum.Add(first.Runtime, Picture(20), "キッチン", out _));
        first.Runtime.Saves.CommitNow();

        // Killed after a third photo's file was renamed into place but before the list naming it
        // was saved, and with a fourth cut short in its temporary file.
        Assert.True(PhotoAlbum.Add(first.Runtime, Picture(30), "玄関", out _));
        string folder = PhotoAlbum.Folder(first.Runtime);
        File.WriteAllBytes(Path.Combine(folder, "photo-20990101-000000.png.tmp"), Picture(40)[..20]);

        HeadlessHost second = Start();
        Assert.Equal(["リビング", "キッチン"], PhotoAlbum.Photos(second.Runtime).Select(p => p.Room));
        PhotoAlbum.Tidy(second.Runtime);
        // After Tidy the folder must hold the two listed files and nothing else, so both the
        // unlisted third photo and the cut-off temporary file have to be gone.
        Assert.Equal(
            PhotoAlbum.Photos(second.Runtime).Select(p => p.File).Order(),
            Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(Picture(20), File.ReadAllBytes(PhotoAlbum.PathOf(second.Runtime, PhotoAlbum.Photos(second.Runtime)[1])));
    }

    [Fact]
    public void A_damaged_a_missing_or_an_outside_photo_is_passed_over_and_a_failed_write_lists_nothing()
    {
        HeadlessHost host = Start();
        for (byte i = 0; i < 4; i++)
        {
            Assert.True(PhotoAlbum.Add(host.Runtime, Picture(i), "寝室", out _));
        }

        List<Photo> photos = PhotoAlbum.Photos(host.Runtime);
        host.Runtime.Saves.CommitNow();
        byte[] damaged = File.ReadAllBytes(PhotoAlbum.PathOf(host.Runtime, photos[0]));
        // Flipping one bit in the middle keeps the file's length, so the damage can be noticed
        // only from the content.
        damaged[damaged.Length / 2] ^= 0x40;
        File.WriteAllBytes(PhotoAlbum.PathOf(host.Runtime, photos[0]), damaged);
        File.Delete(PhotoAlbum.PathOf(host.Runtime, photos[1]));
        string outside = Path.Combine(_fixture.Root, "outside.png");
        // This is a whole picture, so it cannot be passed over merely for being damaged.
        File.WriteAllBytes(outside, Picture(9));
        string list = host.Runtime.Saves.Load<string>(SaveKeys.PhotoList, SaveKeys.ProgressFile);
        // A list entry is a line with the file name, a tab and the room; this one climbs out of
        // the photo folder.
        host.Runtime.Saves.Save(SaveKeys.PhotoList, list + "\n../../../outside.png\t寝室", SaveKeys.ProgressFile);
        host.Runtime.Saves.CommitNow();

        HeadlessHost again = Start();
        // Of the four photos, the first is damaged and the second deleted, so the last two remain,
        // in their old order.
        Assert.Equal(photos[2..].Select(p => p.File), PhotoAlbum.Photos(again.Runtime).Select(p => p.File));

        // A photo folder that cannot be written to: the photo is refused, said so, and not listed.
        string folder = PhotoAlbum.Folder(again.Runtime);
        Directory.Delete(folder, recursive: true);
        // A plain file where the folder should be makes the write fail whatever the user's
        // permissions are.
        File.WriteAllText(folder, "not a folder");
        Assert.False(PhotoAlbum.Add(again.Runtime, Picture(5), "寝室", out string? problem));
        Assert.NotNull(problem);
        Assert.Empty(PhotoAlbum.Photos(again.Runtime));
        Assert.True(File.Exists(outside));
    }
}
