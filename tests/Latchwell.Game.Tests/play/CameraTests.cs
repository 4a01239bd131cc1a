/*
 * Drives the photo album through taps on a running game held by one Walker, and checks both the
 * on-screen windows and the album's stored list. Each test enters the game first, then shoots
 * through the camera button or fills the album directly. A tap is followed by at least one host
 * step before its outcome is checked. Files on disk are counted too, so a list entry removed
 * without its picture would fail.
 */
using Latchwell.Engine.Interface;
using Latchwell.Game.Content;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.Play;

/// <summary>The camera button files the view into the memo's strip; a full album asks first; a new game clears it.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly Walker _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Asks the album again on each access, so an assertion after a tap sees the current list, not
    /// one read before it.
    /// </summary>
    private List<Photo> Photos => PhotoAlbum.Photos(_w.Runtime);

    private void Shoot()
    {
        _w.TapElement(_w.Find("MenuBar").Find("CameraButton")!);
        _w.Host.Step();
    }

    [Fact]
    public void A_photo_shows_in_the_memo_strip_opens_large_and_is_deleted_from_there()
    {
        _w.EnterGame();
        Shoot();
        Photo photo = Assert.Single(Photos);
        Assert.Equal(GameSceneContent.StartRoom, photo.Room);
        Assert.True(_w.Shown("PhotoToast"));

        _w.TapElement("MemoButton");
        _w.Host.Step();
        Assert.Equal("写真 1 / 30", _w.Find("PhotoStrip").Find("Label")!.GetComponent<Text>()!.Content);
        // With one photo taken, only index 0 has a visible thumbnail.
        Assert.False(_w.Shown("Photo1"));
        _w.TapElement("Photo0");
        _w.Host.Step();
        Assert.Equal(PhotoAlbum.PathOf(_w.Runtime, photo), _w.Find("PhotoViewer").Find("Picture")!.GetComponent<Image>()!.Picture);
        _w.TapElement(_w.Find("PhotoViewer").Find("DeleteButton")!);
        _w.Host.Step();

        // Nothing goes unasked: the question can be turned down, and then the photo stays.
        Assert.True(_w.Shown("PhotoDeleteWindow"));
        _w.TapElement(_w.Find("PhotoDeleteWindow").Find("CancelDeleteButton")!);
        _w.Host.Step();
        Assert.Single(Photos);
        _w.TapElement(_w.Find("PhotoViewer").Find("DeleteButton")!);
        _w.Host.Step();
        _w.TapElement(_w.Find("PhotoDeleteWindow").Find("ConfirmDeleteButton")!);
        _w.Host.Step();
        Assert.Empty(Photos);
        Assert.False(_w.Shown("PhotoViewer"));
        Assert.True(_w.Shown("Empty"));
        Assert.Empty(Directory.GetFiles(PhotoAlbum.Folder(_w.Runtime)));
    }

    /// <summary>A thumbnail's × asks as the large photo's delete button does.</summary>
    [Fact]
    public void A_thumbnails_cross_asks_before_the_photo_goes()
    {
        _w.EnterGame();
        Shoot();
        _w.TapElement("MemoButton");
        _w.Host.StepSeconds(0.3);
        _w.TapElement(_w.Find("Photo0").Find("DeleteButton")!);
        _w.Host.Step();
        // The photo must still be there after the cross is tapped; only the confirm button below
        // removes it.
        Assert.Single(Photos);
        Assert.True(_w.Shown("PhotoDeleteWindow"));
        _w.TapElement(_w.Find("PhotoDeleteWindow").Find("ConfirmDeleteButton")!);
        _w.Host.Step();
        Assert.Empty(Photos);
        Assert.False(_w.Shown("PhotoDeleteWindow"));
    }

    [Fact]
    public void A_full_album_offers_its_oldest_photo_and_a_new_game_takes_them_all()
    {
        _w.EnterGame();
        // Fills the album to exactly its capacity without the camera, so the next shot is the
        // first one too many. The red byte follows i, giving the one-pixel pictures differing
        // content, and the kitchen as room tells them apart from a shot taken in the start room.
        for (int i = 0; i < PhotoAlbum.Capacity; i++)
        {
            Assert.True(PhotoAlbum.Add(_w.Runtime, Engine.Resources.PngWriter.Encode(1, 1, [(byte)i, 0, 0, 255]), GameSceneContent.Kitchen, out _));
        }

        string oldest = Photos[0].File;
        Shoot();
        Assert.True(_w.Shown("PhotosFullWindow"));
        _w.TapElement(_w.Find("PhotosFullWindow").Find("KeepButton")!);
        _w.Host.Step();
        Assert.Equal(oldest, Photos[0].File);

        // Keeping the old photo dropped the first shot, so the question has to be raised again.
        // Replacing removes index 0 and puts the new photo last, leaving the count at capacity.
        Shoot();
        _w.TapElement(_w.Find("PhotosFullWindow").Find("ReplaceButton")!);
        _w.Host.Step();
        Assert.Equal(PhotoAlbum.Capacity, Photos.Count);
        Assert.DoesNotContain(Photos, p => p.File == oldest);
        Assert.Equal(GameSceneContent.StartRoom, Photos[^1].Room);

        // Back to the title and a new game: the photos go with the progress.
        _w.TapElement("GameMenuButton");
        _w.Host.Step();
        _w.TapElement("TitleButton");
        _w.Host.StepSeconds(2);
        _w.EnterGame();
        Assert.Empty(Photos);
        Assert.Empty(Directory.GetFiles(PhotoAlbum.Folder(_w.Runtime)));
    }
}
