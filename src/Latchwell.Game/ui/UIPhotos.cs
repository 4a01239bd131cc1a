using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.UI;

/// <summary>
/// The clue camera: the bar's camera button takes the room's view (without the interface) into
/// the memo's photo strip; a full album offers its oldest photo for deletion first. The strip
/// shows a page of photos with their rooms; a tap shows one large, where it can be deleted too.
/// </summary>
public sealed class UIPhotos : Component
{
    public Camera? m_Camera;

    /// <summary>The strip's cells: a thumbnail button, its room, and a delete button each.</summary>
    public Button[] m_Thumbs = [];
    public Image[] m_ThumbImages = [];
    public Text[] m_ThumbRooms = [];
    public Button[] m_ThumbDeletes = [];
    public Button? m_PrevPage;
    public Button? m_NextPage;
    public Text? m_StripLabel;
    public Text? m_Empty;

    /// <summary>One photo large: its picture, its room, and what the player can do with it.</summary>
    public SceneObject? m_Viewer;
    public Image? m_ViewerImage;
    public Text? m_ViewerRoom;

    /// <summary>Asks whether the oldest photo may go when the album is full.</summary>
    public SceneObject? m_FullWindow;

    /// <summary>Asks before a photo is deleted.</summary>
    public SceneObject? m_DeleteWindow;

    /// <summary>The white flash over the screen as a photo is taken, and what is said of it.</summary>
    public Image? m_Flash;
    public Toast? m_Toast;

    private Photo? _toDelete;

    private List<Photo> _photos = [];
    private int _page;
    private Photo? _shown;
    private float _flashLeft;
    private bool _waiting;

    private const float FlashSeconds = 0.5f;
    private const float ToastSeconds = 2.5f;

    public int PerPage => m_Thumbs.Length;

    /// <summary>The bar's camera button.</summary>
    public void OnClick_Camera()
    {
        if (_waiting)
        {
            return;
        }

        if (PhotoAlbum.Photos(Runtime).Count >= PhotoAlbum.Capacity)
        {
            m_FullWindow?.SetActive(true);
            return;
        }

        Take();
    }

    /// <summary>The full album's answer: the oldest photo goes, and the new one is taken.</summary>
    public void OnClick_ReplaceOldest()
    {
        m_FullWindow?.SetActive(false);
        List<Photo> photos = PhotoAlbum.Photos(Runtime);
        while (photos.Count >= PhotoAlbum.Capacity)
        {
            PhotoAlbum.Remove(Runtime, photos[0]);
            photos.RemoveAt(0);
        }

        Take();
    }

    public void OnClick_KeepAlbum() => m_FullWindow?.SetActive(false);

    private void Take()
    {
        if (m_Camera is null)
        {
            return;
        }

        string room = RoomManager.Instance?.CurrentRoomControl?.m_RoomName ?? "";
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.Photo);
        _waiting = true;
        Runtime.ViewCapture.Capture(m_Camera, PhotoAlbum.Width, PhotoAlbum.Height, png =>
        {
            _waiting = false;
            string? problem = "the picture could not be drawn";
            if (png is not null && PhotoAlbum.Add(Runtime, png, room, out problem))
            {
                Flash();
                Say(T("photo.taken"));
            }
            else
            {
                Runtime.Log.Warn($"a photo could not be kept: {problem}", "photo");
                Say(T("photo.failed"));
            }

            Refresh();
        });
    }

    private void Flash()
    {
        _flashLeft = FlashSeconds;
        m_Flash?.Object.SetActive(true);
    }

    private void Say(string text) => m_Toast?.Show(text, ToastSeconds);

    protected override void OnFrame()
    {
        if (_flashLeft > 0)
        {
            _flashLeft -= Runtime.Time.DeltaTime;
            if (m_Flash is not null)
            {
                m_Flash.Color = m_Flash.Color with { W = Math.Max(0f, _flashLeft / FlashSeconds) * 0.85f };
                m_Flash.Object.SetActive(_flashLeft > 0);
            }
        }
    }

    /// <summary>Shows the photos as stored, from the first page (as the memo opens) or on the page already open.</summary>
    public void Refresh(bool fromStart = false)
    {
        _photos = PhotoAlbum.Photos(Runtime);
        int pages = Math.Max(1, (_photos.Count + PerPage - 1) / PerPage);
        _page = fromStart ? 0 : Math.Clamp(_page, 0, pages - 1);
        for (int i = 0; i < PerPage; i++)
        {
            int at = (_page * PerPage) + i;
            bool shown = at < _photos.Count;
            m_Thumbs[i].Object.SetActive(shown);
            if (shown)
            {
                m_ThumbImages[i].Picture = PhotoAlbum.PathOf(Runtime, _photos[at]);
                m_ThumbRooms[i].Content = $"{at + 1}. {RoomControl.DisplayNameOf(_photos[at].Room)}";
            }
        }

        m_PrevPage?.Object.SetActive(_page > 0);
        m_NextPage?.Object.SetActive(_page < pages - 1);
        m_Empty?.Object.SetActive(_photos.Count == 0);
        if (m_StripLabel is not null)
        {
            m_StripLabel.Content = F("photo.strip", _photos.Count, PhotoAlbum.Capacity);
        }

        if (_shown is not null && !_photos.Contains(_shown))
        {
            CloseViewer();
        }
    }

    public void OnClick_Prev()
    {
        _page--;
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.Page);
        Refresh();
    }

    public void OnClick_Next()
    {
        _page++;
        Scenes.GameSounds.Play(Runtime, Data.SoundAction.Page);
        Refresh();
    }

    public void OnClick_Thumb(int cell)
    {
        int at = (_page * PerPage) + cell;
        if (at >= _photos.Count || m_Viewer is null)
        {
            return;
        }

        _shown = _photos[at];
        m_ViewerImage!.Picture = PhotoAlbum.PathOf(Runtime, _shown);
        m_ViewerRoom!.Content = $"{at + 1}. {RoomControl.DisplayNameOf(_shown.Room)}";
        m_Viewer.SetActive(true);
    }

    /// <summary>A thumbnail's ×: asks before the photo goes.</summary>
    public void OnClick_DeleteThumb(int cell)
    {
        int at = (_page * PerPage) + cell;
        if (at < _photos.Count)
        {
            AskDelete(_photos[at]);
        }
    }

    /// <summary>The large photo's delete button: asks before it goes.</summary>
    public void OnClick_DeleteShown()
    {
        if (_shown is not null)
        {
            AskDelete(_shown);
        }
    }

    private void AskDelete(Photo photo)
    {
        _toDelete = photo;
        m_DeleteWindow?.SetActive(true);
    }

    public void OnClick_ConfirmDelete()
    {
        m_DeleteWindow?.SetActive(false);
        if (_toDelete is { } photo)
        {
            _toDelete = null;
            PhotoAlbum.Remove(Runtime, photo);
            if (ReferenceEquals(photo, _shown))
            {
                CloseViewer();
            }

            Refresh();
        }
    }

    public void OnClick_CancelDelete()
    {
        _toDelete = null;
        m_DeleteWindow?.SetActive(false);
    }

    public void CloseViewer()
    {
        _shown = null;
        m_Viewer?.SetActive(false);
    }

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnRemove() => Runtime.ClearService(this);

    protected override void OnFirstFrame()
    {
        PhotoAlbum.Tidy(Runtime);
        Refresh(fromStart: true);
    }
}
