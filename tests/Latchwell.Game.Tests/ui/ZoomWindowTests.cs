/*
 * Plays with the window that shows a held item as a model which can be turned, tapped and
 * combined. `StartHolding` writes the records, builds one room and fills the inventory; `Examine`
 * and `TapCell` then act through taps on the inventory cells, and `Shown` reports what the window
 * displays. Selected and shown are two separate things throughout: one item can be in the window
 * while another is selected, and that pair is what a combination is made of. `ScreenPointOfModel`
 * and `Front` translate between the model's own space and the screen for the tests that aim or
 * turn. The last test needs no running game and reads the game's resources directly.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.UI;

public sealed class ZoomWindowTests : IDisposable
{
    private readonly PlayRig _rig = new();
    /// <summary>
    /// Set while `StartHolding` builds the scene, so it can be used only after that call. Its one
    /// task is to hand the player an item during the game.
    /// </summary>
    private FieldGimmick _giver = null!;

    public void Dispose() => _rig.Dispose();

    /// <summary>A record with the kind's own model, as the shipped records have.</summary>
    private void ItemWithModel(Constants.ItemType type) =>
        _rig.Fixture.Write($"ItemMasters/{(int)type:D2}_{type}.json",
            $$"""{ "Record": "ItemMaster", "Type": "{{type}}", "Name": "名前:{{type}}", "ImageFileName": "{{type}}", "IsFieldObject": false, "Model": "{{type}}" }""");

    /// <summary>
    /// Starts a game whose inventory holds the given items in the given order, so entry 0 of the
    /// inventory is the first argument. Recipes, rules and records of items that are gained later
    /// are written by the caller beforehand, because this method writes records for the held kinds
    /// alone.
    /// </summary>
    private GameSceneKit StartHolding(params Constants.ItemType[] held)
    {
        // One record per kind is enough, even when the same kind is held twice.
        foreach (Constants.ItemType type in held.Distinct())
        {
            ItemWithModel(type);
        }

        GameSceneKit kit = _rig.Start(scene =>
        {
            GameSceneKit built = GameSceneKit.Create(scene);
            RoomControl room = built.AddRoom("リビング", Vector3.Zero);
            built.AddRoomView(room, "A", new Vector3(0, 1.5f, 2), Vector3.Zero);
            _giver = built.AddGimmick(room, "Giver", Field__PageOpenBook, new Vector3(0, 0.8f, 0), new Vector3(0.4f), Vector4.One, new Vector3(0, 0.5f, 0.5f));
            // Puts the conversation for a failed combination into the room, under the name the
            // window uses for it.
            built.AddDialogue(room, UIZoomWindow.NoCombineConversation);
            return built;
        });
        foreach (Constants.ItemType type in held)
        {
            ItemManager.Instance!.CreateItem(type);
        }

        // The items were created behind the interface's back, so the cells are brought up to date
        // before a test taps them.
        kit.Ui.UpdateInventory();
        return kit;
    }

    private UIZoomWindow Window => _rig.Kit.ZoomWindow;

    /// <summary>
    /// The parent of the shown model. Turning is applied to this object and not to the model, so it
    /// outlives the model when another one is shown.
    /// </summary>
    private SceneObject Root => Window.Object.Find("Root")!;

    private SceneObject Picture => Window.Object.Find("ZoomPanelSize")!;

    /// <summary>
    /// Also guards the number of models: `Single` throws when an open window has none, or when an
    /// old one was left beside the new.
    /// </summary>
    private string Shown => Window.Object.ActiveSelf ? Root.Children.Single().Name : "closed";

    private void TapCell(int i) => _rig.TapElement(_rig.Kit.Inventory.m_ItemCells[i].Object.Find("ItemCell")!);

    /// <summary>Opens the window on entry <paramref name="i"/> the way the player does: select, then tap again.</summary>
    private void Examine(int i)
    {
        // The first tap selects and the second one opens, so this relies on entry i not being
        // selected yet. For an entry that is already selected a single `TapCell` does the same.
        TapCell(i);
        TapCell(i);
    }

    /// <summary>Where a point of the zoom stage shows on the screen: zoom camera, its texture, the picture's rectangle.</summary>
    private Vector2 ScreenPointOfModel(Vector3 world)
    {
        Camera camera = Window.Object.Find("ZoomCamera")!.GetComponent<Camera>()!;
        RenderTexture texture = camera.Target!;
        var size = new Vector2(texture.Width, texture.Height);
        // The result is in pixels of the texture. Dividing by its size gives a fraction, which is
        // then laid over the picture's rectangle: pixel (100, 50) of a 400×200 texture is (0.25,
        // 0.25), and in a picture at (300, 200) of 600×300 that is the screen point (450, 275).
        Vector3 pixel = camera.WorldToViewportPoint(world, size);
        ScreenRect rect = _rig.Runtime.Interface.GetScreenRect(Picture);
        return new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
    }

    /// <summary>Where the model's front (+Z) points now.</summary>
    private Vector3 Front => Vector3.Transform(Vector3.UnitZ, ZoomObjectRotation.WorldRotation(Root));

    [Fact]
    public void Each_showing_rebuilds_the_model_from_its_template_on_the_zoom_layer_with_the_turning_undone()
    {
        GameSceneKit kit = StartHolding(Inv__SmallKey, Inv__Battery);
        Examine(0);
        SceneObject first = Root.Children.Single();
        Assert.Equal(("Inv__SmallKey", "名前:Inv__SmallKey"), (first.Name, Window.Object.Find("ItemName")!.GetComponent<Text>()!.Content));
        int zoomLayer = Layers.Get("ZoomObject");
        // The layer keeps the model out of the room: the zoom camera sees it and the main camera
        // must not.
        Assert.Equal(zoomLayer, first.Layer);
        Assert.True(Window.Object.Find("ZoomCamera")!.GetComponent<Camera>()!.Sees(zoomLayer));
        Assert.False(kit.MainCamera.Sees(zoomLayer));
        // What is shown has to be a copy. If it were the template itself, removing it at the next
        // showing would take the template away too.
        Assert.NotSame(Window.FindModel("Inv__SmallKey"), first);

        // Turns the model by hand so that the next showing has something to undo. Entry 0 is still
        // selected, so the one tap that follows shows it again.
        Root.SetLocalEulerDegrees(new Vector3(20, 70, 0));
        TapCell(0);

        SceneObject second = Root.Children.Single();
        Assert.NotSame(first, second);
        // The old model has to be gone from the scene, not merely replaced in the window.
        Assert.True(first.IsRemoved);
        Assert.Equal(UIZoomWindow.OpeningTurn, ZoomObjectRotation.WorldRotation(Root));

        // Selecting another item leaves the window open on the shown one, for a combination.
        TapCell(1);
        Assert.Equal("Inv__SmallKey", Shown);
    }

    [Fact]
    public void A_tap_beside_the_model_with_another_item_that_makes_nothing_says_where_to_try_and_keeps_both()
    {
        _rig.Conversation(UIZoomWindow.NoCombineConversation, "使うところを直接タップ");
        GameSceneKit kit = StartHolding(Inv__SmallKey, Inv__Battery);
        Examine(0);
        ScreenRect window = _rig.Runtime.Interface.GetScreenRect(Window.Object);
        // A point in the window but beside the picture: 8 pixels in from the left edge, at half
        // height.
        var beside = new Vector2(window.X + 8f, window.Y + (window.Height / 2f));

        // The shown item selected itself is no combination and says nothing.
        _rig.Host.Tap(beside.X, beside.Y);
        Assert.DoesNotContain(UIZoomWindow.NoCombineConversation, _rig.Spoken);

        // Now the battery is selected while the key is shown, and no recipe has been written for
        // the two, so the same tap is a failed attempt.
        TapCell(1);
        _rig.Host.Tap(beside.X, beside.Y);
        Assert.Equal(UIZoomWindow.NoCombineConversation, _rig.Spoken[^1]);
        Assert.Equal(Inv__Battery, kit.Ui.CurrentSelectItemData?.GetItemType());
        Assert.Equal("Inv__SmallKey", Shown);
    }

    [Fact]
    public void The_window_lies_clear_of_the_back_button_and_the_menu_bar()
    {
        GameSceneKit kit = StartHolding(Inv__SmallKey);
        Examine(0);
        SceneObject back = kit.Scene.Find("BackButton")!;
        back.SetActive(true);
        ScreenRect window = _rig.Runtime.Interface.GetScreenRect(Window.Object);
        ScreenRect backRect = _rig.Runtime.Interface.GetScreenRect(back);
        ScreenRect bar = _rig.Runtime.Interface.GetScreenRect(kit.Menu.Object);

        Assert.True(window.Intersect(backRect).IsEmpty, $"the window {window} covers part of the back button {backRect}");
        Assert.True(window.Intersect(bar).IsEmpty, $"the window {window} covers part of the menu bar {bar}");

        // The window holds the back button back while it is open; once closed, the button's whole face is its own to tap.
        Vector2 top = backRect.Center with { Y = backRect.Y + 2f };
        // Walks up from the element that was hit, as a tap may land on a child of the button; null
        // means that no button was found above it.
        Assert.Null(_rig.Runtime.Interface.Pick(top).Element?.GetComponentInParent<LabelButton>());
        Window.OnClick_CloseButton();
        Assert.Same(back, _rig.Runtime.Interface.Pick(top).Element?.GetComponentInParent<LabelButton>()?.Object);
    }

    /// <summary>
    /// A gained item replaces the shown one. An item selected to be used stays selected; one
    /// selected only to be examined is put away, so a tap beside the new item is no try at combining the two.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_keeps_the_selection_and_gaining_an_item_replaces_the_shown_one(bool examined)
    {
        // `StartHolding` covers the key alone, and the battery is gained in the middle of the
        // game, so its record is written here.
        ItemWithModel(Inv__Battery);
        GameSceneKit kit = StartHolding(Inv__SmallKey);
        if (examined)
        {
            Examine(0);
        }
        else
        {
            TapCell(0);
        }

        // Noted before the new item arrives, to compare the same object afterwards and not just an
        // item of the same kind.
        ItemData selected = kit.Ui.CurrentSelectItemData!;
        _giver.AddItem(Inv__Battery);
        Assert.Equal("Inv__Battery", Shown);

        _rig.TapElement(Window.Object.Find("CloseButton")!);

        Assert.Equal("closed", Shown);
        Assert.Null(kit.Ui.CurrentLongPushItemData);
        // After one tap the key was selected for use and has to survive both the gain and the
        // closing. After two taps it was being examined, so the selection has to be empty.
        Assert.Same(examined ? null : selected, kit.Ui.CurrentSelectItemData);
        // The cell's border has to tell the same story as the selection: lit for the kept key,
        // dark when it was put away.
        Assert.Equal(!examined, kit.Inventory.m_ItemCells[0].Object.Find("BorderImage_ON")!.ActiveSelf);
    }

    [Theory]
    [InlineData(Inv__SmallKey, Inv__Battery, "Inv__RedBook", "Inv__RedBook")]
    [InlineData(Inv__Battery, Inv__SmallKey, "Inv__RedBook", "Inv__RedBook")]
    [InlineData(Inv__Battery, Inv__ShoesNote, "Inv__SmallKey Inv__Battery", "Inv__SmallKey")]
    public void A_tap_on_the_backdrop_combines_the_shown_and_the_selected_item_by_a_recipe_in_either_order(
        Constants.ItemType recipe1, Constants.ItemType recipe2, string inventoryAfter, string shownAfter)
    {
        // The third case needs a note that is not held, so its recipe must not apply: both items
        // stay and the key remains in the window.
        _rig.Recipe(1, recipe1, recipe2, Inv__RedBook);
        // The book is the product and not a held item, so it needs a record of its own before the
        // start.
        ItemWithModel(Inv__RedBook);
        GameSceneKit kit = StartHolding(Inv__SmallKey, Inv__Battery);
        // The key is shown and the battery selected in all three cases. The first two differ in
        // the order inside the recipe, which must make no difference.
        Examine(0);
        TapCell(1);

        // A corner of the picture: no model part there, so the tap falls through to the backdrop.
        ScreenRect picture = _rig.Runtime.Interface.GetScreenRect(Picture);
        _rig.Host.Tap(picture.X + 20, picture.Y + 20);

        // Success uses up both items and leaves the book alone in the inventory; failure leaves
        // the two in their former order.
        Assert.Equal(inventoryAfter, string.Join(' ', ItemManager.Instance!.GetItems()));
        Assert.Equal(shownAfter, Shown);
        // The selection is cleared by success only, since the selected battery no longer exists
        // then.
        Assert.Equal(shownAfter == "Inv__RedBook", kit.Ui.CurrentSelectItemData is null);
    }

    [Theory]
    [InlineData(true, 12f, 0f)]
    [InlineData(true, 0f, 12f)]
    [InlineData(false, 12f, 0f)]
    public void A_drag_begun_on_the_picture_turns_the_model_by_its_length_whatever_the_frame_time_and_one_begun_elsewhere_does_not(bool onPicture, float dx, float dy)
    {
        StartHolding(Inv__SmallKey);
        Examine(0);
        ScreenRect picture = _rig.Runtime.Interface.GetScreenRect(Picture);
        ScreenRect window = _rig.Runtime.Interface.GetScreenRect(Window.Object);
        // The second starting point is inside the window but left of the picture, so where the
        // drag begins is what decides, not whether the window is hit.
        Vector2 start = onPicture ? picture.Center : new Vector2(window.X + 10, window.Center.Y);
        Vector3 position = Root.WorldPosition;

        _rig.Host.PointerDown(start.X, start.Y);
        _rig.Host.Step();
        // The moving frame is a slow one, a twentieth of a second: the turn is the drag's all the same.
        _rig.Host.PointerMove(start.X + dx, start.Y - dy);
        // Advances the clock and runs the frame by hand in place of `Step`, to choose the frame's
        // length. If the turn were scaled by the real frame time, it would not match the expected
        // one.
        _rig.Host.Clock.Advance(0.05);
        _rig.Runtime.RunFrame();
        _rig.Host.PointerUp(start.X + dx, start.Y - dy);
        _rig.Host.Step();
        // The pointer moves on by the same distance after the release. A drag that did not end
        // with the button would turn the model twice as far.
        _rig.Host.PointerMove(start.X + (2 * dx), start.Y - (2 * dy));
        _rig.Host.Step();

        // One frame of movement: axis units × a 60th of a second × 250 degrees; right and up carry the front along.
        float degrees = onPicture ? (dx + dy) * Engine.Input.InputState.AxisUnitsPerPixel * ZoomObjectRotation.NominalFrameSeconds * ZoomObjectRotation.RotateSpeed : 0f;
        // The model opens turned three-quarters; the drag turns it on from there about the screen's axes.
        float radians = degrees * MathF.PI / 180f;
        // Moving right turns about the vertical axis and carries the front towards +X. Moving up
        // turns about the horizontal one, where the angle is negative because a positive turn
        // about X would take +Z downwards.
        Quaternion turn = dx != 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, -radians);
        // The opening turn comes first and the drag second, which keeps the drag's axes fixed to
        // the screen. Swapped, the drag would follow the model's own tilted axes. With zero
        // degrees the front stays at the opening turn.
        Vector3 expected = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, UIZoomWindow.OpeningTurn), turn);
        Assert.Equal(expected.X, Front.X, 3);
        Assert.Equal(expected.Y, Front.Y, 3);
        Assert.Equal(expected.Z, Front.Z, 3);
        // A drag turns the model on the spot and must not shift it.
        Assert.Equal(position, Root.WorldPosition);
        Assert.Equal(250f, Root.GetComponent<ZoomObjectRotation>()!.m_RotateSpeed);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, -1)]
    public void The_remote_s_card_is_tapped_on_its_back_and_a_tap_on_the_front_never_reaches_it_through_the_body(bool turnedOver, int stateAfter)
    {
        // The rule and the record for the card are prepared before the start. Without a rule a tap
        // on it would leave no state to look for.
        _rig.UseRule(Zoom__CloverFiveCard, zoomObject: true);
        _rig.Item(Zoom__CloverFiveCard, isFieldObject: false);
        StartHolding(Inv__RemoteController);
        Examine(0);
        _rig.Settle();
        // Reads -1 before the tap, so the same value afterwards means that the card never reacted.
        Assert.Equal(-1, _rig.SavedState(Zoom__CloverFiveCard));

        // The compartment is on the back: from the front the card lies behind the body, right where the tap lands.
        SceneObject card = Root.GetComponentsInChildren<FieldGimmick>(includeInactive: false).First(g => g.Object.Name == "CloverFiveCard").Object;
        // For the back, the aiming helper yields a tap point on the card and leaves the remote
        // turned over. For the front, the card's centre is projected to the screen as if nothing
        // lay before it, so the tap lands on the body that hides it.
        Vector2 at = turnedOver ? Proof.Aim.OnModelPart(_rig.Runtime, Window.Object, card)!.Value : ScreenPointOfModel(card.Children.Single().WorldPosition);
        // Confirms the setup before the tap: the model's front points away from +Z in the turned
        // case and towards it in the other.
        Assert.Equal(turnedOver, Vector3.Dot(Front, Vector3.UnitZ) < 0f);
        _rig.Host.Tap(at.X, at.Y);

        // The card's tap decision ran its effect and saved its state; elsewhere the window took the tap.
        Assert.Equal(stateAfter, _rig.SavedState(Zoom__CloverFiveCard));
        Assert.Equal("Inv__RemoteController", Shown);
    }

    [Fact]
    public void Every_inventory_kind_of_the_game_has_an_icon_and_a_model_and_the_remotes_carry_their_three_parts()
    {
        var resources = new ResourceStore(GameSetup.ResourcesFolder);
        IReadOnlyList<ItemMaster> masters = resources.LoadRecords("ItemMasters/", ItemMaster.RecordType, ItemMaster.Parse);
        // Gathers what is missing instead of stopping at the first gap, so a failure names all
        // kinds concerned at once.
        var missing = new List<string>();
        foreach (ItemMaster master in masters.Where(m => m.Type.ToString().StartsWith("Inv__", StringComparison.Ordinal)))
        {
            // The pattern fails for a picture that is absent and for one without width or height.
            if (resources.LoadPicture(UIItemCell.IconFolder + master.ImageFileName) is not { Width: > 0, Height: > 0 })
            {
                missing.Add($"icon of {master.Type}");
            }

            if (!ItemModels.Builders.ContainsKey(master.Model))
            {
                missing.Add($"model of {master.Type}");
            }
        }

        Assert.Empty(missing);
        // Guards the loop above, which would pass with no records at all. It has to be changed
        // along with the set of inventory kinds.
        Assert.Equal(16, masters.Count(m => m.Type.ToString().StartsWith("Inv__", StringComparison.Ordinal)));

        foreach (string remote in new[] { "Inv__RemoteController", "Inv__RemoteController_BatteryEmpty" })
        {
            SceneObject model = ItemModels.Builders[remote]();
            // Finds a part by name and checks that it has the expected kind, exactly one object of
            // the same name, and a shape that a tap can hit.
            FieldGimmick Part(string name, Constants.ItemType kind)
            {
                FieldGimmick gimmick = model.Find(name)!.GetComponent<FieldGimmick>()!;
                Assert.Equal(kind, gimmick.m_ItemType);
                Assert.Equal(name, Assert.Single(gimmick.m_Objects).Name);
                Assert.NotNull(gimmick.m_Objects[0].GetComponent<Engine.Input.HitShape>());
                return gimmick;
            }

            FieldGimmick card = Part("CloverFiveCard", Zoom__CloverFiveCard);
            FieldGimmick battery = Part("Battery", Zoom_Battery);
            FieldGimmick slot = Part("Battery_Empty", Inv__RemoteController_BatteryEmpty);
            // The links between the parts: the card acts on the battery and the slot, while those
            // two act on each other. Order counts in the comparison.
            Assert.Equal([battery, slot], card.m_ActionGimmicks);
            Assert.Equal([slot], battery.m_ActionGimmicks);
            Assert.Equal([battery], slot.m_ActionGimmicks);
            // A newly built remote shows the card alone; the battery and the empty slot start
            // hidden.
            Assert.Equal((true, false, false), (card.m_Objects[0].ActiveSelf, battery.m_Objects[0].ActiveSelf, slot.m_Objects[0].ActiveSelf));
        }
    }
}
