using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.UI;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The models the zoom window shows, one template per inventory kind, named as the item masters'
/// <c>Model</c> gives them. Each is built from primitives and text pictures, about one unit
/// across, centred on its origin and facing +Z, on the layer "ZoomObject". Templates live outside
/// every scene: only the window's copies take part in play.
/// </summary>
public static class ItemModels
{
    private static readonly Vector4 CardWhite = Rgb(252, 250, 244);
    private static readonly Vector4 Red = Rgb(204, 40, 48);
    private static readonly Vector4 Black = Rgb(36, 34, 40);
    private static readonly Vector4 Gold = Rgb(222, 178, 60);

    // A model is about one unit across however small the thing, so its metal is brushed finer.
    private static readonly Surfaces.Kind ModelMetal = Surfaces.Metal with { Scale = 0.3f };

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
        [nameof(Inv__Battery)] = Battery,
        [nameof(Inv__SortingCube_Tryangle)] = TriangleBlock,
        [nameof(Inv__SmallCard)] = SmallCard,
        [nameof(Inv__SmallKey)] = SmallKey,
        [nameof(Inv__HeartDecoration)] = HeartDecoration,
        [nameof(Inv__TriangleDecoration)] = TriangleDecoration,
        [nameof(Inv__RedBook)] = RedBook,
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

    private static SceneObject Model(string name) => new(name);

    private static SceneObject Finish(SceneObject model)
    {
        model.SetLayer(UIZoomWindow.ZoomLayer, includeDescendants: true);
        return model;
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

    private static TextPicture CardBack() => Face(350, 500, Rgb(40, 70, 140),
        ("◆ ◆ ◆", 70, 110, 64, Rgb(200, 210, 240)), ("◆ ◆ ◆", 70, 210, 64, Rgb(200, 210, 240)), ("◆ ◆ ◆", 70, 310, 64, Rgb(200, 210, 240)));

    /// <summary>
    /// The diamond nine's back: twelve dots in the phone keypad's four rows of three, six of them
    /// numbered, so that laid over the keypad they spell the front door's code.
    /// </summary>
    public static readonly string[] DotRows = ["・・・", "①②・", "⑥⑤③", "・④・"];

    private static TextPicture DottedBack()
    {
        var back = Face(350, 500, Rgb(40, 70, 140));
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

    private static SceneObject Card(string name, string suit, string rank, Vector4 ink, TextPicture? back = null)
    {
        SceneObject model = Model(name);
        Box(model, "Card", Vector3.Zero, new Vector3(0.7f, 1f, 0.012f), CardWhite);
        // The corner index stays clear of the pips beside it.
        TextPicture face = Face(350, 500, CardWhite, (rank, 20, 12, 72, ink), (suit, 22, 88, 48, ink));
        Pips(face, suit, rank, ink);
        Panel(model, "Face", new Vector3(0, 0, 0.0065f), new Vector2(0.68f, 0.98f), face);
        Panel(model, "Back", new Vector3(0, 0, -0.0065f), new Vector2(0.68f, 0.98f), back ?? CardBack(), yawDegrees: 180f);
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
        // rank in its corner, a whole pip and half of the middle one.
        SceneObject model = Model(name);
        Box(model, "Card", new Vector3(-0.01f, 0, 0), new Vector3(0.33f, 1f, 0.012f), CardWhite);
        Panel(model, "Face", new Vector3(-0.01f, 0, 0.0065f), new Vector2(0.32f, 0.98f),
            Face(165, 500, CardWhite, (rank, 16, 12, 72, ink), (suit, 18, 88, 48, ink), (suit, 70, 200, 110, ink), (suit, 120, 360, 110, ink)));
        Panel(model, "Back", new Vector3(-0.01f, 0, -0.0065f), new Vector2(0.32f, 0.98f), Face(165, 500, Rgb(40, 70, 140), ("◆", 50, 110, 64, Rgb(200, 210, 240)), ("◆", 50, 300, 64, Rgb(200, 210, 240))), yawDegrees: 180f);
        for (int i = 0; i < 7; i++)
        {
            // Jagged teeth along the torn right edge.
            Box(model, $"Tear_{i}", new Vector3(0.155f, -0.43f + (i * 0.143f), 0), new Vector3(0.06f, 0.06f, 0.012f), CardWhite).SetLocalEulerDegrees(new Vector3(0, 0, 45));
        }

        return Finish(model);
    }

    private static SceneObject WaterBottles()
    {
        SceneObject model = Model(nameof(Inv__WaterPETBottles));
        // Three, as many as the fridge's door pocket takes.
        foreach ((string side, float x) in new[] { ("Left", -0.36f), ("Middle", 0f), ("Right", 0.36f) })
        {
            SceneObject bottle = Group(model, "Bottle" + side, new Vector3(x, 0, 0));
            Cylinder(bottle, "Body", new Vector3(0, -0.1f, 0), 0.3f, 0.8f, Rgb(150, 205, 240));
            Cylinder(bottle, "Label", new Vector3(0, -0.05f, 0), 0.31f, 0.24f, Rgb(245, 248, 255));
            Cylinder(bottle, "Shoulder", new Vector3(0, 0.33f, 0), 0.24f, 0.1f, Rgb(150, 205, 240));
            Cylinder(bottle, "Neck", new Vector3(0, 0.42f, 0), 0.14f, 0.1f, Rgb(150, 205, 240));
            Cylinder(bottle, "Cap", new Vector3(0, 0.5f, 0), 0.16f, 0.08f, Rgb(40, 110, 200));
        }

        return Finish(model);
    }

    /// <summary>
    /// A remote controller whose battery compartment is on its face: the small card tucked in it,
    /// the battery and the empty slot are the three tappable parts, wired to reach each other.
    /// Battery and slot start hidden, as in a new game; each part restores its look from its
    /// saved state once the copy is built.
    /// </summary>
    private static SceneObject Remote(string name)
    {
        SceneObject model = Model(name);
        Box(model, "Body", Vector3.Zero, new Vector3(0.44f, 1.3f, 0.12f), Rgb(70, 72, 80), 0.4f);
        Sphere(model, "Power", new Vector3(0, 0.52f, 0.06f), 0.09f, Rgb(220, 60, 60));
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                Box(model, $"Key_{row}_{column}", new Vector3(-0.12f + (column * 0.12f), 0.34f - (row * 0.11f), 0.065f), new Vector3(0.08f, 0.06f, 0.02f), Rgb(200, 204, 214));
            }
        }

        Box(model, "Compartment", new Vector3(0, -0.36f, 0.061f), new Vector3(0.34f, 0.44f, 0.004f), Rgb(46, 46, 52));

        FieldGimmick card = Part(model, "CloverFiveCard", Zoom__CloverFiveCard, shown: true, parent =>
        {
            SceneObject small = Box(parent, "CloverFiveCard", new Vector3(0, -0.36f, 0.07f), new Vector3(0.26f, 0.36f, 0.008f), CardWhite);
            Panel(small, "Face", new Vector3(0, 0, 0.0045f), new Vector2(0.25f, 0.35f), Face(250, 350, CardWhite, ("5", 16, 8, 70, Black), ("♣", 60, 90, 170, Black)));
            return small;
        });
        FieldGimmick battery = Part(model, "Battery", Zoom_Battery, shown: false, parent =>
        {
            SceneObject cell = Cylinder(parent, "Battery", new Vector3(0, -0.36f, 0.1f), 0.12f, 0.34f, Rgb(40, 150, 90));
            Surfaces.Clad(Cylinder(cell, "Top", new Vector3(0, 0.13f, 0), 0.125f, 0.08f, Gold), ModelMetal);
            Surfaces.Clad(Cylinder(cell, "Terminal", new Vector3(0, 0.19f, 0), 0.05f, 0.04f, Rgb(190, 190, 196)), ModelMetal);
            return cell;
        });
        FieldGimmick slot = Part(model, "Battery_Empty", Inv__RemoteController_BatteryEmpty, shown: false, parent =>
        {
            SceneObject empty = Box(parent, "Battery_Empty", new Vector3(0, -0.36f, 0.066f), new Vector3(0.3f, 0.4f, 0.006f), Rgb(24, 24, 28));
            Panel(empty, "Marks", new Vector3(0, 0, 0.0035f), new Vector2(0.3f, 0.4f), Face(240, 320, Rgb(24, 24, 28), ("＋", 90, 20, 60, Rgb(150, 150, 160)), ("−", 96, 240, 60, Rgb(150, 150, 160))));
            return empty;
        });

        card.m_ActionGimmicks = [battery, slot];
        battery.m_ActionGimmicks = [slot];
        slot.m_ActionGimmicks = [battery];
        return Finish(model);
    }

    /// <summary>
    /// A tappable part: a gimmick object of that name holding the visible, hit-tested object of
    /// the same name, which its effects show and hide. The gimmick stays active so that it
    /// restores itself even while its part is hidden.
    /// </summary>
    private static FieldGimmick Part(SceneObject model, string name, Data.Constants.ItemType type, bool shown, Func<SceneObject, SceneObject> build)
    {
        var holder = new SceneObject(name, model);
        SceneObject part = build(holder);
        HitBox(part);
        part.AddComponent(new CheckRaycastGimmick());
        part.SetActive(shown);
        FieldGimmick gimmick = holder.AddComponent(new FieldGimmick { m_ItemType = type });
        gimmick.m_Objects = [part];
        return gimmick;
    }

    private static SceneObject Battery()
    {
        SceneObject model = Model(nameof(Inv__Battery));
        Cylinder(model, "Body", new Vector3(0, -0.08f, 0), 0.34f, 0.84f, Rgb(40, 150, 90));
        Surfaces.Clad(Cylinder(model, "Band", new Vector3(0, 0.27f, 0), 0.345f, 0.14f, Gold), ModelMetal);
        Surfaces.Clad(Cylinder(model, "Terminal", new Vector3(0, 0.38f, 0), 0.12f, 0.08f, Rgb(190, 190, 196)), ModelMetal);
        Surfaces.Clad(Cylinder(model, "Bottom", new Vector3(0, -0.5f, 0), 0.3f, 0.02f, Rgb(190, 190, 196)), ModelMetal);
        return Finish(model);
    }

    private static SceneObject TriangleBlock()
    {
        // A sorting-toy block: a triangle seen from the front, built up in thin steps.
        SceneObject model = Model(nameof(Inv__SortingCube_Tryangle));
        const int steps = 8;
        for (int i = 0; i < steps; i++)
        {
            float width = 0.9f * (steps - i) / steps;
            Box(model, $"Step_{i}", new Vector3(0, -0.38f + (i * 0.1f), 0), new Vector3(width, 0.1f, 0.35f), i % 2 == 0 ? Rgb(240, 190, 50) : Rgb(232, 178, 40), 0.3f);
        }

        // A painted wooden toy.
        Surfaces.Clad(model, Surfaces.Wood with { Scale = 0.5f });
        return Finish(model);
    }

    private static SceneObject SmallCard()
    {
        SceneObject model = Model(nameof(Inv__SmallCard));
        Box(model, "Card", Vector3.Zero, new Vector3(0.86f, 0.54f, 0.01f), Rgb(150, 200, 230));
        Panel(model, "Face", new Vector3(0, 0, 0.0055f), new Vector2(0.85f, 0.53f),
            Face(430, 265, Rgb(150, 200, 230), (T("card.label"), 30, 20, 52, Rgb(30, 60, 110)), ("━━━━━━━━", 30, 110, 40, Rgb(40, 80, 130)), ("No. ________", 30, 180, 40, Rgb(250, 250, 250))));
        return Finish(model);
    }

    private static SceneObject SmallKey()
    {
        SceneObject model = Model(nameof(Inv__SmallKey));
        SceneObject ring = Cylinder(model, "Bow", new Vector3(-0.3f, 0, 0), 0.4f, 0.06f, Gold);
        ring.SetLocalEulerDegrees(new Vector3(90, 0, 0));
        SceneObject hole = Cylinder(model, "Hole", new Vector3(-0.3f, 0, 0), 0.18f, 0.07f, Rgb(40, 34, 30));
        hole.SetLocalEulerDegrees(new Vector3(90, 0, 0));
        Box(model, "Shaft", new Vector3(0.17f, 0, 0), new Vector3(0.6f, 0.08f, 0.05f), Gold, 0.6f);
        Box(model, "Tooth_1", new Vector3(0.34f, -0.08f, 0), new Vector3(0.06f, 0.12f, 0.05f), Gold, 0.6f);
        Box(model, "Tooth_2", new Vector3(0.44f, -0.06f, 0), new Vector3(0.06f, 0.08f, 0.05f), Gold, 0.6f);
        Surfaces.Clad(model, ModelMetal);
        return Finish(model);
    }

    private static SceneObject HeartDecoration()
    {
        SceneObject model = Model(nameof(Inv__HeartDecoration));
        Vector4 pink = Rgb(236, 96, 140);
        Shape(model, "LobeLeft", MeshShape.Sphere, new Vector3(-0.17f, 0.12f, 0), new Vector3(0.42f, 0.42f, 0.26f), pink, 0.7f);
        Shape(model, "LobeRight", MeshShape.Sphere, new Vector3(0.17f, 0.12f, 0), new Vector3(0.42f, 0.42f, 0.26f), pink, 0.7f);
        Box(model, "Point", new Vector3(0, -0.07f, 0), new Vector3(0.42f, 0.42f, 0.22f), pink, 0.7f).SetLocalEulerDegrees(new Vector3(0, 0, 45));
        return Finish(model);
    }

    private static SceneObject TriangleDecoration()
    {
        SceneObject model = Model(nameof(Inv__TriangleDecoration));
        Vector4 teal = Rgb(50, 170, 170);
        const float side = 0.8f;
        float r = side / MathF.Sqrt(3f);
        foreach ((string name, float angle, float rotation) in new[] { ("Bottom", 270f, 0f), ("Right", 30f, 120f), ("Left", 150f, 60f) })
        {
            float a = angle * MathF.PI / 180f;
            SceneObject bar = Box(model, name, new Vector3(MathF.Cos(a) * r / 2f, MathF.Sin(a) * r / 2f, 0), new Vector3(side + 0.1f, 0.1f, 0.1f), teal, 0.6f);
            bar.SetLocalEulerDegrees(new Vector3(0, 0, rotation));
        }

        Sphere(model, "Gem", Vector3.Zero, 0.2f, Rgb(170, 235, 230));
        return Finish(model);
    }

    private static SceneObject RedBook()
    {
        SceneObject model = Model(nameof(Inv__RedBook));
        Box(model, "Cover", Vector3.Zero, new Vector3(0.74f, 1f, 0.2f), Rgb(180, 36, 40));
        Box(model, "Pages", new Vector3(0.03f, 0, 0), new Vector3(0.71f, 0.96f, 0.17f), Rgb(245, 238, 220));
        Box(model, "Spine", new Vector3(-0.36f, 0, 0), new Vector3(0.04f, 1.01f, 0.21f), Rgb(130, 20, 26));
        Panel(model, "Front", new Vector3(0, 0, 0.101f), new Vector2(0.74f, 1f), Face(370, 500, Rgb(180, 36, 40),
            ("━━━━━━", 48, 60, 40, Rgb(240, 200, 90)), ("◆", 150, 190, 80, Rgb(240, 200, 90)), ("━━━━━━", 48, 380, 40, Rgb(240, 200, 90))));
        return Finish(model);
    }

    /// <summary>What the shoe cabinet's note says: how to read the front door's code.</summary>
    public static string ShoesNoteText => T("note.shoes");

    private static SceneObject ShoesNote()
    {
        SceneObject model = Model(nameof(Inv__ShoesNote));
        Box(model, "Paper", Vector3.Zero, new Vector3(0.9f, 1.1f, 0.006f), Rgb(250, 246, 210));
        var writing = Face(450, 550, Rgb(250, 246, 210));
        string[] lines = ShoesNoteText.Split('\n');
        float size = House.Fitted(lines, 38, writing.Width - 18 - 8);
        for (int i = 0; i < lines.Length; i++)
        {
            // Ruled lines under the writing, as on a memo pad.
            writing.Lines.Add(new TextPictureLine("＿＿＿＿＿＿＿＿＿＿＿", new Vector2(14, 30 + (i * 72)), 38, Rgb(200, 200, 214)));
            writing.Lines.Add(new TextPictureLine(lines[i], new Vector2(18, 26 + (i * 72) + ((38 - size) / 2)), size, Rgb(60, 52, 48)));
        }

        Panel(model, "Writing", new Vector3(0, 0, 0.0035f), new Vector2(0.9f, 1.1f), writing);
        return Finish(model);
    }
}
