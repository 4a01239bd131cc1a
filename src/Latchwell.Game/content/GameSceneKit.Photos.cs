/*
 * Builds the clue camera's interface and hands its working parts to one UIPhotos component, whose
 * handlers the buttons call. BuildMemo calls BuildPhotoStrip once the memo's shade and window
 * exist. The strip, the large view and the delete question hang below that shade and vanish with
 * it; the album-full question, the flash and the toast hang on the canvas, so they can show while
 * the memo is closed. MainCamera must be set beforehand, which Create ensures by running
 * BuildCamera before BuildInterface.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.UI;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>The clue camera's parts: the memo's photo strip, the large view, the full album's question, the flash.</summary>
public sealed partial class GameSceneKit
{
    /// <summary>
    /// Shared with the menu bar and the map list, which derives its place from it: six buttons with
    /// 12 between them reach 20 + 6 × 176 + 5 × 12 = 1136 units in from the right edge.
    /// </summary>
    private const float BarButtonWidth = 176f;
    /// <summary>
    /// Five thumbnails with gaps of 20 take 5 × 192 + 4 × 20 = 1040 of the strip's 1200 units,
    /// leaving 16 free beside each arrow; a sixth would not fit.
    /// </summary>
    private const int PhotosAPage = 5;
    /// <summary>
    /// 16:9, like ViewFrameAspect and the 1280 by 720 large picture.
    /// </summary>
    private static readonly Vector2 ThumbSize = new(192f, 108f);

    /// <summary>
    /// Null until BuildMemo has run. BuildMenu comes earlier, so its camera button reads this
    /// property inside a lambda, at the tap.
    /// </summary>
    public UIPhotos Photos { get; private set; } = null!;

    /// <summary>The strip along the memo's lower part: a page of photos between ＜ ＞, each with its room and a delete button.</summary>
    private void BuildPhotoStrip(SceneObject memoShade, SceneObject window)
    {
        SceneObject canvas = memoShade.Parent!;
        // Added before any button, because the method groups passed below bind to this instance at
        // once. It sits on the canvas, not the shade, so hiding the memo leaves it active.
        Photos = canvas.AddComponent(new UIPhotos { m_Camera = MainCamera });
        // The memo's text field ends 266 units below the title, so 290 leaves a gap of 24.
        SceneObject strip = Place(Element(window, "PhotoStrip", At(new(0.5f, 1f), new(1200f, 270f)), Kit.Plate(Kit.WalnutDeep, takesPointer: false)), new Vector2(0f, -Kit.TitleHeight - 290f));
        var label = new Text { FontSize = 30f, Color = Kit.CreamMuted, Align = TextAlign.Left, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(strip, "Label", At(new(0f, 1f), new(700f, 44f)), label), new Vector2(24f, -8f));
        Photos.m_StripLabel = label;
        var empty = new Text { Content = T("photo.empty"), FontSize = 30f, Color = Kit.CreamMuted, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(strip, "Empty", At(new(0.5f, 0.5f), new(1000f, 120f)), empty), new Vector2(0f, -10f));
        Photos.m_Empty = empty;

        // Parallel arrays: one index means the same cell in all four.
        Photos.m_Thumbs = new Button[PhotosAPage];
        Photos.m_ThumbImages = new Image[PhotosAPage];
        Photos.m_ThumbRooms = new Text[PhotosAPage];
        Photos.m_ThumbDeletes = new Button[PhotosAPage];
        float step = ThumbSize.X + 20f;
        // Centres the row on the strip: with a step of 212 the cells stand at -424, -212, 0, 212
        // and 424.
        float first = -(PhotosAPage - 1) * step / 2f;
        for (int i = 0; i < PhotosAPage; i++)
        {
            // A copy for the lambdas: they would all share the loop's own variable and see 5 once
            // it ends. It is the place in the row, 0 to 4, whatever page is showing.
            int cell = i;
            var thumbImage = new Image { Color = Vector4.One };
            var thumb = new Button();
            SceneObject thumbObject = Place(Element(strip, "Photo" + i, At(new(0.5f, 0.5f), ThumbSize), thumbImage, thumb), new Vector2(first + (i * step), 4f));
            thumb.Clicked.AddListener(() => Photos.OnClick_Thumb(cell));
            var room = new Text { FontSize = 24f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false, Wrap = false, ShrinkToFit = true };
            Place(Element(thumbObject, "Room", At(new(0.5f, 0f), new(ThumbSize.X + 16f, 40f)), room), new Vector2(0f, -44f));
            // A child of the thumbnail, so it hides along with it; it overhangs the corner by 10
            // units.
            Button delete = TextButton<LabelButton>(thumbObject, "DeleteButton", "×", At(new(1f, 1f), new(48f, 48f)), () => Photos.OnClick_DeleteThumb(cell), 34f);
            Place(delete.Object, new Vector2(10f, 10f));
            Photos.m_Thumbs[i] = thumb;
            Photos.m_ThumbImages[i] = thumbImage;
            Photos.m_ThumbRooms[i] = room;
            Photos.m_ThumbDeletes[i] = delete;
        }

        Photos.m_PrevPage = ArtButton(strip, "PrevPhotosButton", "＜", At(new(0f, 0.5f), new(56f, 130f)), Photos.OnClick_Prev, 44f);
        Place(Photos.m_PrevPage.Object, new Vector2(8f, 4f));
        Photos.m_NextPage = ArtButton(strip, "NextPhotosButton", "＞", At(new(1f, 0.5f), new(56f, 130f)), Photos.OnClick_Next, 44f);
        Place(Photos.m_NextPage.Object, new Vector2(-8f, 4f));

        // One photo large, over the memo: shown last, it backs out first.
        SceneObject viewer = Element(memoShade, "PhotoViewer", RectLayout.Fill(), new Image { Color = new Vector4(0.02f, 0.015f, 0.01f, 0.9f) });
        viewer.AddComponent(new ModalWindow { Close = Photos.CloseViewer });
        var large = new Image { Color = Vector4.One, TakesPointer = false };
        Place(Element(viewer, "Picture", At(new(0.5f, 0.5f), new(1280f, 720f)), large), new Vector2(0f, 30f));
        var viewerRoom = new Text { FontSize = 40f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(viewer, "Room", At(new(0.5f, 0.5f), new(1280f, 60f)), viewerRoom), new Vector2(0f, 430f));
        Place(ArtButton(viewer, "DeleteButton", T("photo.delete"), At(new(0.5f, 0.5f), new(240f, 84f)), Photos.OnClick_DeleteShown).Object, new Vector2(-150f, -400f));
        Place(ArtButton(viewer, "CloseButton", T("ui.close"), At(new(0.5f, 0.5f), new(240f, 84f)), Photos.CloseViewer).Object, new Vector2(150f, -400f));
        // Unlike the puzzle windows this is a bare element, so it is hidden by hand.
        viewer.SetActive(false);
        Photos.m_Viewer = viewer;
        Photos.m_ViewerImage = large;
        Photos.m_ViewerRoom = viewerRoom;

        SceneObject full = PuzzleWindow(canvas, "PhotosFullWindow", T("photo.full_heading"), new(1000f, 520f), out SceneObject box);
        // The number comes from the album's own capacity, so the wording follows a change there.
        var question = new Text { Content = F("photo.full_body", UI.PhotoAlbum.Capacity), FontSize = 36f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(box, "Body", At(new(0.5f, 0.5f), new(900f, 200f)), question), new Vector2(0f, 10f));
        Place(ArtButton(box, "ReplaceButton", T("photo.replace"), At(new(0.5f, 0f), new(400f, 88f)), Photos.OnClick_ReplaceOldest).Object, new Vector2(-215f, 30f));
        Place(ArtButton(box, "KeepButton", T("photo.keep"), At(new(0.5f, 0f), new(300f, 88f)), Photos.OnClick_KeepAlbum).Object, new Vector2(215f, 30f));
        // PuzzleWindow's own close action merely hides the shade. Backing out and the close button
        // are both redirected here, so every way of dismissing the question counts as keeping the
        // album.
        full.GetComponent<ModalWindow>()!.Close = Photos.OnClick_KeepAlbum;
        // Without this the hiding action would still run beside the new one.
        box.Find("CloseButton")!.GetComponent<Button>()!.Clicked.RemoveAllListeners();
        box.Find("CloseButton")!.GetComponent<Button>()!.Clicked.AddListener(Photos.OnClick_KeepAlbum);
        Photos.m_FullWindow = full;

        // A photo is deleted only once the player says so.
        SceneObject ask = PuzzleWindow(memoShade, "PhotoDeleteWindow", T("photo.delete_heading"), new(900f, 420f), out SceneObject askBox);
        var askBody = new Text { Content = T("photo.delete_body"), FontSize = 36f, Color = LightInk, Align = TextAlign.Center, VerticalAlign = TextVerticalAlign.Middle, TakesPointer = false };
        Place(Element(askBox, "Body", At(new(0.5f, 0.5f), new(800f, 120f)), askBody), new Vector2(0f, 10f));
        Place(ArtButton(askBox, "ConfirmDeleteButton", T("photo.delete"), At(new(0.5f, 0f), new(300f, 88f)), Photos.OnClick_ConfirmDelete).Object, new Vector2(-170f, 30f));
        Place(ArtButton(askBox, "CancelDeleteButton", T("photo.keep"), At(new(0.5f, 0f), new(300f, 88f)), Photos.OnClick_CancelDelete).Object, new Vector2(170f, 30f));
        // As with the full album, leaving by any way but the confirm button ends in
        // OnClick_CancelDelete.
        ask.GetComponent<ModalWindow>()!.Close = Photos.OnClick_CancelDelete;
        askBox.Find("CloseButton")!.GetComponent<Button>()!.Clicked.RemoveAllListeners();
        askBox.Find("CloseButton")!.GetComponent<Button>()!.Clicked.AddListener(Photos.OnClick_CancelDelete);
        Photos.m_DeleteWindow = ask;

        // Fully transparent and inactive at first, and it takes no pointer, so it cannot swallow a
        // tap while it covers the screen.
        var flash = new Image { Color = new Vector4(1f, 1f, 1f, 0f), TakesPointer = false };
        Element(canvas, "PhotoFlash", RectLayout.Fill(), flash).SetActive(false);
        Photos.m_Flash = flash;
        // 24 units below the menu bar: -110 - 24 = -134.
        Photos.m_Toast = Kit.Toast(canvas, "PhotoToast", new Vector2(0f, -MenuBarHeight - 24f));
    }
}
