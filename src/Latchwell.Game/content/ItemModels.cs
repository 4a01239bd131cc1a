using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.UI;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The models the zoom window shows, one template per inventory kind, named as the item masters'
/// <c>Model</c> gives them. Each is the root of that name in Models/Items.glb
/// (tools/blender/items.py), about one unit across, centred on its origin and facing +Z, with the
/// game's text pictures laid on its named surfaces and, on the remote, its tappable parts wired;
/// on the layer "ZoomObject". Templates live outside every scene: only the window's copies take
/// part in play.
/// </summary>
public static class ItemModels
{
    /// <summary>The file under the resources' Models/ that holds every item's model.</summary>
    public const string ModelFile = "Items";

    private static readonly Vector4 CardWhite = Rgb(252, 250, 244);
    private static readonly Vector4 CardBlue = Rgb(40, 70, 140);
    private static readonly Vector4 CardBlueInk = Rgb(200, 210, 240);
    private static readonly Vector4 Red = Rgb(204, 40, 48);
    private static readonly Vector4 Black = Rgb(36, 34, 40);

    /// <summary>
    /// How shiny the parts of these names are, whatever the model: the file's materials all come
    /// in at the same dull shine, and metal and glass want a highlight that moves as they turn.
    /// </summary>
    private static readonly (string Node, float Shininess)[] Shine =
        [("Brass", 0.7f), ("Steel", 0.6f), ("Gold", 0.6f), ("Glass", 0.9f), ("Core", 0.5f), ("Shell", 0.9f), ("Cap", 0.35f), ("Water", 0.6f)];

    /// <summary>Builders by model name.</summary>
    public static IReadOnlyDictionary<string, Func<SceneObject>> Builders { get; } = new Dictionary<string, Func<SceneObject>>(StringComparer.Ordinal)
    {
        [nameof(Inv__HeartAceCard)] = () => Card(nameof(Inv__HeartAceCard), "♥", "A", Red),
        [nameof(Inv__SpadeAceCard)] = () => Card(nameof(Inv__SpadeAceCard), "♠", "A", Black),
        [nameof(Inv__SpadeThreeCard_Half)] = () => HalfCard(nameof(Inv__SpadeThreeCard_Half), "♠", "3", Black),
        [nameof(Inv__CloverFiveCard)] = () => Card(nameof(Inv__CloverFiveCard), "♣", "5", Black),
        [nameof(Inv__DiaNineCard)] = () => Card(nameof(Inv__DiaNineCard), "♦", "9", Red, DottedBack()),
        [nameof(Inv__WaterPETBottles)] = WaterBottles,
        [nameof(Inv__RemoteController)] = () => Remote(nameof(Inv__RemoteController)),
        [nameof(Inv__RemoteController_BatteryEmpty)] = () => Remote(nameof(Inv__RemoteController_BatteryEmpty)),
        [nameof(Inv__Battery)] = () => Finish(Model(nameof(Inv__Battery))),
        [nameof(Inv__SortingCube_Tryangle)] = () => Finish(Model(nameof(Inv__SortingCube_Tryangle))),
        [nameof(Inv__SmallCard)] = SmallCard,
        [nameof(Inv__SmallKey)] = () => Finish(Model(nameof(Inv__SmallKey))),
        [nameof(Inv__HeartDecoration)] = () => Finish(Model(nameof(Inv__HeartDecoration))),
        [nameof(Inv__TriangleDecoration)] = () => Finish(Model(nameof(Inv__TriangleDecoration))),
        [nameof(Inv__RedBook)] = () => Finish(Model(nameof(Inv__RedBook))),
        [nameof(Inv__ShoesNote)] = ShoesNote,
    };

    /// <summary>
    /// The item's model as it stands in a room before it is taken or once it is put back: the same
    /// look as in the item window, scaled down, under a group of the name the effects show and hide.
    /// </summary>
    public static SceneObject Miniature(SceneObject parent, string name, Data.Constants.ItemType kind, Vector3 position, float scale, Vector3 euler)
    {
        SceneObject holder = Group(parent, name, position);
        holder.SetLocalEulerDegrees(euler);
        holder.LocalScale = new Vector3(scale);
        SceneObject model = Builders[kind.ToString()]();
        model.SetLayer(Layers.NameOf(Layers.Default), includeDescendants: true);
        model.SetParent(holder);
        return holder;
    }

    /// <summary>A fresh template of every model.</summary>
    public static List<SceneObject> All() => Builders.Values.Select(build => build()).ToList();

    /// <summary>What is wrong with the item model of that name in <paramref name="resources"/>, or null when it can be built.</summary>
    public static string? Problem(ResourceStore resources, string model)
    {
        if (!Builders.ContainsKey(model))
        {
            return "names no model the item window can show";
        }

        try
        {
            ModelAsset asset = resources.LoadModel(Models.Folder + ModelFile);
            return asset.Roots.Any(root => root.Name == model) ? null : $"names no model the item window can show: {Models.Folder}{ModelFile}{ModelAsset.Extension} has no root '{model}'";
        }
        catch (ContentException e)
        {
            return $"names no model the item window can show: {e.Message}";
        }
    }

    /// <summary>The shipped file, read once per process and shared by every copy.</summary>
    private static ModelAsset Source =>
        ModelAsset.Load(Models.Folder + ModelFile, Path.Combine(GameSetup.ResourcesFolder, Models.Folder, ModelFile + ModelAsset.Extension));

    /// <summary>The model's root of that name made into objects, its "Hit" boxes made hit shapes.</summary>
    private static SceneObject Model(string name)
    {
        ModelAsset asset = Source;
        ModelNode node = asset.Roots.FirstOrDefault(root => root.Name == name)
            ?? throw new ContentException(asset.ResourcePath + ModelAsset.Extension, null, $"has no item model '{name}'");
        SceneObject model = ModelAsset.Instantiate(node, null);
        Models.HitShapes(model);
        foreach (MeshRenderer mesh in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            foreach ((string part, float shininess) in Shine)
            {
                if (mesh.Object.Name == part)
                {
                    mesh.Material.Shininess = shininess;
                }
            }
        }

        return model;
    }

    private static SceneObject Finish(SceneObject model)
    {
        model.SetLayer(UIZoomWindow.ZoomLayer, includeDescendants: true);
        return model;
    }

    /// <summary>Lays the picture on every surface of that name in the model.</summary>
    private static void Draw(SceneObject model, string surface, Func<TextPicture> picture)
    {
        bool found = false;
        foreach (MeshRenderer mesh in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (mesh.Object.Name == surface)
            {
                Models.Picture(mesh.Object, picture());
                found = true;
            }
        }

        if (!found)
        {
            // A missing surface names its model and the surface it looked for.
            Models.Part(model, surface);
        }
    }

    private static TextPicture Face(int width, int height, Vector4 paper, params (string Text, float X, float Y, float Size, Vector4 Color)[] lines)
    {
        var picture = new TextPicture { Width = width, Height = height, Background = paper };
        foreach ((string text, float x, float y, float size, Vector4 color) in lines)
        {
            picture.Lines.Add(new TextPictureLine(text, new Vector2(x, y), size, color));
        }

        return picture;
    }

    /// <summary>
    /// A card's printed back, 350 by 500: a lattice of diamonds on blue, edge to edge. A narrower
    /// picture is the part of it left of <paramref name="offset"/> pixels cut away: a torn card's back
    /// runs on to the tear.
    /// </summary>
    private static TextPicture CardBack(int width = 350, float offset = 0f)
    {
        var back = Face(width, 500, CardBlue);
        for (int row = 0; row < 10; row++)
        {
            for (int column = -1; column < 7; column++)
            {
                float x = 4 + (column * 58) + (row % 2 == 0 ? 0 : 29) - offset;
                bool large = (row + column) % 2 == 0;
                float size = large ? 34 : 22;
                back.Lines.Add(new TextPictureLine(large ? "◆" : "◇", new Vector2(x + ((34 - size) / 2), 4 + (row * 52) + ((34 - size) / 2)), size, CardBlueInk));
            }
        }

        return back;
    }

    /// <summary>
    /// The diamond nine's back: twelve dots in the phone keypad's four rows of three, six of them
    /// numbered, so that laid over the keypad they spell the front door's code.
    /// </summary>
    public static readonly string[] DotRows = ["・・・", "①②・", "⑥⑤③", "・④・"];

    private static TextPicture DottedBack()
    {
        var back = Face(350, 500, CardBlue);
        for (int row = 0; row < DotRows.Length; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                char mark = DotRows[row][column];
                float x = 75 + (column * 100);
                float y = 40 + (row * 112);
                bool numbered = mark != '・';
                string glyph = numbered ? mark.ToString() : "●";
                float size = numbered ? 84 : 34;
                back.Lines.Add(new TextPictureLine(glyph, new Vector2(x - (size / 2), y + (numbered ? 0 : 26)), size, numbered ? Rgb(255, 226, 120) : Rgb(170, 184, 220)));
            }
        }

        return back;
    }

    /// <summary>A playing card of the file's: its face (350 by 500, over the whole card) and its back.</summary>
    private static SceneObject Card(string name, string suit, string rank, Vector4 ink, TextPicture? back = null)
    {
        SceneObject model = Model(name);
        // The corner index stays clear of the pips beside it.
        TextPicture face = Face(350, 500, CardWhite, (rank, 20, 12, 72, ink), (suit, 22, 88, 48, ink));
        Pips(face, suit, rank, ink);
        Draw(model, "Face", () => face);
        Draw(model, "Back", () => back ?? CardBack());
        return Finish(model);
    }

    /// <summary>As many pips as the rank counts, laid out as on a real card; an ace has one big pip.</summary>
    private static void Pips(TextPicture face, string suit, string rank, Vector4 ink)
    {
        (float X, float Y)[] layout = rank switch
        {
            "5" => [(130, 110), (260, 110), (195, 235), (130, 360), (260, 360)],
            "9" => [(130, 90), (260, 90), (130, 185), (260, 185), (195, 235), (130, 285), (260, 285), (130, 380), (260, 380)],
            _ => [],
        };
        if (layout.Length == 0)
        {
            face.Lines.Add(new TextPictureLine(suit, new Vector2(95, 150), 230, ink));
            return;
        }

        const float size = 78;
        foreach ((float x, float y) in layout)
        {
            face.Lines.Add(new TextPictureLine(suit, new Vector2(x - (size / 2), y - (size / 2)), size, ink));
        }
    }

    private static SceneObject HalfCard(string name, string suit, string rank, Vector4 ink)
    {
        // The left half of a card, torn top to bottom as the bedroom door's plate shows it: the
        // rank in its corner, a whole pip and the tear through the next. Its pictures, 165 by 500,
        // cover the half's box; the tear lies between 145 and 165 pixels across.
        SceneObject model = Model(name);
        Draw(model, "Face", () => Face(165, 500, CardWhite, (rank, 16, 12, 72, ink), (suit, 18, 88, 48, ink), (suit, 36, 190, 100, ink), (suit, 96, 340, 120, ink)));

        // Seen from behind, the half's straight edge is on the right: its back is the right part of a whole back.
        Draw(model, "Back", () => CardBack(165, 350 - 165));
        return Finish(model);
    }

    /// <summary>Three bottles, each with a label round it (720 by 210, once round the bottle) whose front says what is in it.</summary>
    private static SceneObject WaterBottles()
    {
        SceneObject model = Model(nameof(Inv__WaterPETBottles));
        Draw(model, "Label", () =>
        {
            var label = Face(720, 210, Rgb(248, 250, 252));
            string text = T("label.water");

            // The name sits on the bottle's front, a quarter of the way round.
            float size = House.Fitted([text], 64, 230);
            label.Lines.Add(new TextPictureLine(text, new Vector2(360 - (House.WidthOf(text, size) / 2), 52 + ((64 - size) / 2)), size, Rgb(40, 90, 170)));
            label.Lines.Add(new TextPictureLine(new string('～', 24), new Vector2(0, 150), 30, Rgb(120, 170, 220)));
            return label;
        });
        return Finish(model);
    }

    /// <summary>
    /// The remote controller, its battery compartment open on its back: the ♣5 card lying on the
    /// ledge, the battery in the trough under it and the trough's marks are the three tappable
    /// parts, wired to reach each other. Battery and marks start hidden, as in a new game; each
    /// part restores its look from its saved state once the copy is built. The body's own hit box
    /// keeps a tap on the front from reaching the parts behind it.
    /// </summary>
    private static SceneObject Remote(string name)
    {
        SceneObject model = Model(name);
        FieldGimmick card = Part(model, "CloverFiveCard", Zoom__CloverFiveCard, shown: true);
        Draw(card.Object, "Face", () => Face(250, 350, CardWhite, ("5", 16, 8, 70, Black), ("♣", 60, 90, 170, Black)));
        FieldGimmick battery = Part(model, "Battery", Zoom_Battery, shown: false);
        FieldGimmick slot = Part(model, "Battery_Empty", Inv__RemoteController_BatteryEmpty, shown: false);
        card.m_ActionGimmicks = [battery, slot];
        battery.m_ActionGimmicks = [slot];
        slot.m_ActionGimmicks = [battery];
        return Finish(model);
    }

    /// <summary>
    /// A tappable part: the model's node of that name becomes the gimmick, and the node of the same
    /// name under it, hit where its "Hit" box says, the visible part its effects show and hide.
    /// The gimmick stays active so that it restores itself even while its part is hidden.
    /// </summary>
    private static FieldGimmick Part(SceneObject model, string name, Data.Constants.ItemType type, bool shown)
    {
        SceneObject holder = Models.Part(model, name);
        SceneObject part = holder.Children.FirstOrDefault(child => child.Name == name)
            ?? throw new ContentException(Models.Folder + ModelFile + ModelAsset.Extension, null, $"'{model.Name}' has no part '{name}' under its holder '{name}'");
        Models.Tappable(part);
        part.SetActive(shown);
        FieldGimmick gimmick = holder.AddComponent(new FieldGimmick { m_ItemType = type });
        gimmick.m_Objects = [part];
        return gimmick;
    }

    private static SceneObject SmallCard()
    {
        SceneObject model = Model(nameof(Inv__SmallCard));
        Draw(model, "Face", () => Face(430, 270, Rgb(150, 200, 230), (T("card.label"), 30, 20, 52, Rgb(30, 60, 110)), ("━━━━━━━━", 30, 110, 40, Rgb(40, 80, 130)), ("No. ________", 30, 180, 40, Rgb(250, 250, 250))));
        return Finish(model);
    }

    /// <summary>What the shoe cabinet's note says: how to read the front door's code.</summary>
    public static string ShoesNoteText => T("note.shoes");

    private static SceneObject ShoesNote()
    {
        SceneObject model = Model(nameof(Inv__ShoesNote));
        Draw(model, "Writing", () =>
        {
            var writing = Face(450, 550, Rgb(250, 246, 210));
            string[] lines = ShoesNoteText.Split('\n');
            float size = House.Fitted(lines, 38, writing.Width - 18 - 8);
            for (int i = 0; i < lines.Length; i++)
            {
                // Ruled lines under the writing, as on a memo pad.
                writing.Lines.Add(new TextPictureLine("＿＿＿＿＿＿＿＿＿＿＿", new Vector2(14, 30 + (i * 72)), 38, Rgb(200, 200, 214)));
                writing.Lines.Add(new TextPictureLine(lines[i], new Vector2(18, 26 + (i * 72) + ((38 - size) / 2)), size, Rgb(60, 52, 48)));
            }

            return writing;
        });
        return Finish(model);
    }
}
