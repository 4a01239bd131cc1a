using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Content.House;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.Content;

/// <summary>
/// The house as seen from its garden, one build for every scene that shows it: the title at
/// dusk, the garden behind the open front door in the ending, and the result in the morning. In
/// its own frame the front wall lies at z = 0 with the garden toward +z, the doorway centred on x = 0.
/// </summary>
internal static class HouseExterior
{
    public static readonly Vector4 Siding = Rgb(236, 212, 174);
    public static readonly Vector4 Tiles = Rgb(132, 70, 56);
    public static readonly Vector4 DoorPaint = Rgb(62, 96, 88);
    public static readonly Vector4 Trim = Rgb(120, 90, 62);
    public static readonly Vector2 DoorSize = new(0.96f, 2.1f);
    public static readonly Vector2 Doorway = new(0.98f, 2.12f);

    private const float HalfWidth = 6f;
    private const float WallHeight = 3.1f;

    /// <summary>The front wall with its doorway (no door: a scene adds its own), windows, eave and roof, and the garden before it.</summary>
    public static SceneObject Facade(SceneObject parent, Vector3 at, float yaw, bool lampsLit = true)
    {
        SceneObject house = Group(parent, "HouseFront", at, yaw);
        float half = Doorway.X / 2;
        // The three pieces of wall run on as one, so their siding is laid in the world; the piece
        // over the door overlaps the others a little, so no hair of sky shows at the joins.
        Surfaces.Clad(Box(house, "WallLeft", new Vector3((-HalfWidth - half) / 2, WallHeight / 2, 0), new Vector3(HalfWidth - half, WallHeight, 0.05f), Siding), Surfaces.Siding, inWorld: true);
        Surfaces.Clad(Box(house, "WallRight", new Vector3((HalfWidth + half) / 2, WallHeight / 2, 0), new Vector3(HalfWidth - half, WallHeight, 0.05f), Siding), Surfaces.Siding, inWorld: true);
        Surfaces.Clad(Box(house, "WallAbove", new Vector3(0, (WallHeight + Doorway.Y) / 2, 0), new Vector3(Doorway.X + 0.04f, WallHeight - Doorway.Y, 0.049f), Siding), Surfaces.Siding, inWorld: true);
        Surfaces.Clad(Box(house, "JambLeft", new Vector3(-half - 0.04f, Doorway.Y / 2, 0.03f), new Vector3(0.08f, Doorway.Y, 0.06f), Trim, 0.3f), Surfaces.Wood);
        Surfaces.Clad(Box(house, "JambRight", new Vector3(half + 0.04f, Doorway.Y / 2, 0.03f), new Vector3(0.08f, Doorway.Y, 0.06f), Trim, 0.3f), Surfaces.Wood);
        Surfaces.Clad(Box(house, "Head", new Vector3(0, Doorway.Y + 0.04f, 0.03f), new Vector3(Doorway.X + 0.16f, 0.08f, 0.06f), Trim, 0.3f), Surfaces.Wood);
        Surfaces.Clad(Box(house, "Step", new Vector3(0, 0.04f, 0.3f), new Vector3(1.5f, 0.08f, 0.6f), Rgb(176, 170, 160), 0.2f), Surfaces.Stone with { Scale = 0.6f });
        Surfaces.Clad(Box(house, "Eave", new Vector3(0, 3.15f, 0.45f), new Vector3(12.5f, 0.12f, 0.9f), (Tiles * 0.94f) with { W = 1 }), Surfaces.Wood);
        Surfaces.Clad(Turned(Box(house, "Roof", new Vector3(0, 4.0f, -1.0f), new Vector3(12.5f, 0.12f, 4.2f), Tiles), new Vector3(25f, 0, 0)), Surfaces.Tile with { Scale = 1.6f });
        SideWalls(house);
        SceneObject porch = Box(house, "PorchLight", new Vector3(half + 0.32f, 2.0f, 0.06f), new Vector3(0.12f, 0.18f, 0.08f), lampsLit ? Rgb(255, 240, 200) : Rgb(236, 232, 220));
        if (lampsLit)
        {
            Glowing(porch);
        }

        LitWindow(house, "WindowRight", new Vector3(2.4f, 1.65f, 0.03f), lampsLit);
        LitWindow(house, "WindowLeft", new Vector3(-2.5f, 1.65f, 0.03f), lampsLit);
        Garden(house);
        return house;
    }

    /// <summary>
    /// The house seen from an angle: a back slope of the roof to the ridge, and the two side walls
    /// with their gables, so the front is no stage flat with sky behind it.
    /// </summary>
    private static void SideWalls(SceneObject house)
    {
        // The front slope rises 25° from the eave to the ridge, 2.9 m back; the back slope mirrors it.
        const float ridge = -2.9f;
        const float depth = 2 * -ridge;
        Surfaces.Clad(Turned(Box(house, "RoofBack", new Vector3(0, 4.0f, (2 * ridge) + 1.0f), new Vector3(12.5f, 0.12f, 4.2f), Tiles), new Vector3(-25f, 0, 0)), Surfaces.Tile with { Scale = 1.6f });
        foreach (float hand in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string name = hand < 0 ? "Left" : "Right";
            float x = hand * (HalfWidth - 0.025f);
            Surfaces.Clad(Box(house, "WallSide" + name, new Vector3(x, WallHeight / 2, -depth / 2), new Vector3(0.05f, WallHeight, depth), Siding), Surfaces.Siding, inWorld: true);

            // Each gable: two bands under the slopes, their lower parts hidden in the side wall.
            Surfaces.Clad(Turned(Box(house, "GableFront" + name, new Vector3(x, 3.296f, -1.88f), new Vector3(0.05f, 1.9f, 3.2f), Siding), new Vector3(25f, 0, 0)), Surfaces.Siding, inWorld: true);
            Surfaces.Clad(Turned(Box(house, "GableBack" + name, new Vector3(x, 3.296f, (2 * ridge) + 1.88f), new Vector3(0.05f, 1.9f, 3.2f), Siding), new Vector3(-25f, 0, 0)), Surfaces.Siding, inWorld: true);
        }
    }

    /// <summary>The front door as the garden sees it: the house's own green door with its glass strip and brass knob.</summary>
    public static SceneObject FrontDoor(SceneObject house, float openYaw)
    {
        // Hinged on the left as seen from inside, which is the right from the garden; opening swings it in.
        // Through the open door, the warm hall instead of the sky behind the wall.
        Surfaces.Clad(Box(house, "Hall", new Vector3(0, Doorway.Y / 2, -0.9f), new Vector3(Doorway.X + 0.4f, Doorway.Y + 0.2f, 0.05f), Rgb(222, 206, 182)), Surfaces.Plaster);
        Surfaces.Clad(Box(house, "HallFloor", new Vector3(0, 0.01f, -0.45f), new Vector3(Doorway.X, 0.02f, 0.9f), Rgb(164, 122, 84)), Surfaces.Planks);

        // The hall's sides and ceiling, so a look in at an angle finds walls, not the sky.
        foreach (float side in new[] { -1f, 1f })
        {
            Surfaces.Clad(Box(house, "HallSide", new Vector3(side * ((Doorway.X / 2) + 0.2f), Doorway.Y / 2, -0.45f), new Vector3(0.05f, Doorway.Y + 0.2f, 0.9f), Rgb(140, 110, 84)), Surfaces.Plaster);
        }

        Surfaces.Clad(Box(house, "HallCeiling", new Vector3(0, Doorway.Y + 0.1f, -0.45f), new Vector3(Doorway.X + 0.4f, 0.05f, 0.9f), Rgb(130, 104, 80)), Surfaces.Plaster);
        SceneObject holder = Group(house, "FrontDoorway", Vector3.Zero, 180f);
        SceneObject door = Door(holder, "FrontDoor", DoorSize, DoorPaint, Brass, -openYaw);
        SceneObject leaf = door.Find("Leaf")!;
        DoorLight(leaf, -0.0235f);
        Sphere(leaf, "KnobOutside", new Vector3(DoorSize.X - 0.09f, 0.98f, -0.05f), 0.06f, Brass);
        Surfaces.Clad(leaf.Find("Knob")!, Surfaces.Metal);
        Surfaces.Clad(leaf.Find("KnobOutside")!, Surfaces.Metal);
        return door;
    }

    /// <summary>杏子おばさん holding the birthday cake, facing +z.</summary>
    public static SceneObject Aunt(SceneObject parent, Vector3 at, float yaw)
    {
        SceneObject aunt = Group(parent, "Aunt", at, yaw);
        Vector4 skin = Rgb(240, 206, 178);
        Vector4 hair = Rgb(112, 84, 66);
        Vector4 blouse = Rgb(242, 228, 204);

        // Shoes and legs under a full skirt, an apron over it.
        Shape(aunt, "ShoeLeft", MeshShape.Sphere, new Vector3(-0.08f, 0.035f, 0.04f), new Vector3(0.09f, 0.07f, 0.2f), Rgb(70, 46, 40));
        Shape(aunt, "ShoeRight", MeshShape.Sphere, new Vector3(0.08f, 0.035f, 0.04f), new Vector3(0.09f, 0.07f, 0.2f), Rgb(70, 46, 40));
        Cylinder(aunt, "LegLeft", new Vector3(-0.08f, 0.22f, 0), 0.085f, 0.36f, skin);
        Cylinder(aunt, "LegRight", new Vector3(0.08f, 0.22f, 0), 0.085f, 0.36f, skin);
        Surfaces.Clad(Cylinder(aunt, "Skirt", new Vector3(0, 0.67f, 0), 0.48f, 0.6f, Rgb(136, 74, 112)), Surfaces.Fabric);
        Surfaces.Clad(Cylinder(aunt, "SkirtHem", new Vector3(0, 0.4f, 0), 0.52f, 0.06f, (Rgb(136, 74, 112) * 0.85f) with { W = 1 }), Surfaces.Fabric);
        Surfaces.Clad(Box(aunt, "Apron", new Vector3(0, 0.7f, 0.245f), new Vector3(0.3f, 0.5f, 0.01f), Rgb(250, 246, 236)), Surfaces.Fabric);

        // The body: a blouse with shoulders, a neck.
        Surfaces.Clad(Cylinder(aunt, "Blouse", new Vector3(0, 1.1f, 0), 0.34f, 0.42f, blouse), Surfaces.Fabric);
        Surfaces.Clad(Shape(aunt, "Shoulders", MeshShape.Sphere, new Vector3(0, 1.29f, 0), new Vector3(0.42f, 0.14f, 0.26f), blouse), Surfaces.Fabric);
        Cylinder(aunt, "Neck", new Vector3(0, 1.37f, 0.005f), 0.08f, 0.08f, skin);

        // A face: eyes with brows, a nose, rosy cheeks, a smile; hair in a bun.
        Shape(aunt, "Head", MeshShape.Sphere, new Vector3(0, 1.5f, 0.01f), new Vector3(0.19f, 0.23f, 0.2f), skin);
        Shape(aunt, "Hair", MeshShape.Sphere, new Vector3(0, 1.55f, -0.025f), new Vector3(0.21f, 0.2f, 0.21f), hair);
        Shape(aunt, "Fringe", MeshShape.Sphere, new Vector3(0, 1.6f, 0.05f), new Vector3(0.17f, 0.06f, 0.1f), hair);
        Sphere(aunt, "Bun", new Vector3(0, 1.66f, -0.09f), 0.12f, hair);
        Sphere(aunt, "EyeLeft", new Vector3(-0.045f, 1.52f, 0.095f), 0.022f, Rgb(40, 30, 28));
        Sphere(aunt, "EyeRight", new Vector3(0.045f, 1.52f, 0.095f), 0.022f, Rgb(40, 30, 28));
        Turned(Box(aunt, "BrowLeft", new Vector3(-0.045f, 1.55f, 0.096f), new Vector3(0.04f, 0.007f, 0.008f), hair), new Vector3(0, 0, 8f));
        Turned(Box(aunt, "BrowRight", new Vector3(0.045f, 1.55f, 0.096f), new Vector3(0.04f, 0.007f, 0.008f), hair), new Vector3(0, 0, -8f));
        Shape(aunt, "Nose", MeshShape.Sphere, new Vector3(0, 1.49f, 0.105f), new Vector3(0.025f, 0.035f, 0.025f), (skin * 0.96f) with { W = 1 });
        Shape(aunt, "CheekLeft", MeshShape.Sphere, new Vector3(-0.06f, 1.47f, 0.085f), new Vector3(0.035f, 0.02f, 0.01f), Rgb(240, 160, 150));
        Shape(aunt, "CheekRight", MeshShape.Sphere, new Vector3(0.06f, 1.47f, 0.085f), new Vector3(0.035f, 0.02f, 0.01f), Rgb(240, 160, 150));
        Box(aunt, "Smile", new Vector3(0, 1.445f, 0.1f), new Vector3(0.05f, 0.01f, 0.01f), Rgb(190, 90, 90));

        // Arms bent at the elbow, the hands under the plate.
        Surfaces.Clad(Turned(Cylinder(aunt, "UpperArmLeft", new Vector3(-0.2f, 1.15f, 0.02f), 0.075f, 0.26f, blouse), new Vector3(15f, 0, -8f)), Surfaces.Fabric);
        Surfaces.Clad(Turned(Cylinder(aunt, "UpperArmRight", new Vector3(0.2f, 1.15f, 0.02f), 0.075f, 0.26f, blouse), new Vector3(15f, 0, 8f)), Surfaces.Fabric);
        Turned(Cylinder(aunt, "ArmLeft", new Vector3(-0.15f, 1.02f, 0.14f), 0.065f, 0.26f, skin), new Vector3(80f, 0, 0));
        Turned(Cylinder(aunt, "ArmRight", new Vector3(0.15f, 1.02f, 0.14f), 0.065f, 0.26f, skin), new Vector3(80f, 0, 0));
        Shape(aunt, "HandLeft", MeshShape.Sphere, new Vector3(-0.11f, 1.0f, 0.27f), new Vector3(0.07f, 0.04f, 0.08f), skin);
        Shape(aunt, "HandRight", MeshShape.Sphere, new Vector3(0.11f, 1.0f, 0.27f), new Vector3(0.07f, 0.04f, 0.08f), skin);
        Cylinder(aunt, "Plate", new Vector3(0, 1.02f, 0.28f), 0.34f, 0.015f, White);
        Cylinder(aunt, "Cake", new Vector3(0, 1.09f, 0.28f), 0.26f, 0.13f, Rgb(252, 246, 236));
        Cylinder(aunt, "Cream", new Vector3(0, 1.16f, 0.28f), 0.27f, 0.02f, Rgb(255, 252, 246));
        Sphere(aunt, "Strawberry", new Vector3(0.06f, 1.18f, 0.32f), 0.045f, Rgb(220, 40, 50));
        Sphere(aunt, "Strawberry2", new Vector3(-0.06f, 1.18f, 0.25f), 0.045f, Rgb(220, 40, 50));
        Sphere(aunt, "Strawberry3", new Vector3(0.04f, 1.18f, 0.2f), 0.045f, Rgb(220, 40, 50));
        Turned(Panel(aunt, "Message", new Vector3(-0.02f, 1.172f, 0.33f), new Vector2(0.1f, 0.04f), Picture(200, 80, Rgb(120, 76, 50))
            .Centred(T("cake.plate"), 100, 18, 34f, Rgb(255, 240, 210))), new Vector3(-70f, 0, 0));
        Cylinder(aunt, "Candle", new Vector3(0, 1.21f, 0.28f), 0.014f, 0.07f, Rgb(120, 170, 230));
        Glowing(Sphere(aunt, "Flame", new Vector3(0, 1.26f, 0.28f), 0.024f, Rgb(255, 210, 100)));
        Shadows.OnGround(aunt, aunt.WorldPosition.Y);
        return aunt;
    }

    /// <summary>A window with its flower box; at dusk its glass glows with the lamps inside, by day it shows the sky.</summary>
    private static void LitWindow(SceneObject house, string name, Vector3 at, bool lampsLit)
    {
        SceneObject window = Group(house, name, at);
        Box(window, "Frame", Vector3.Zero, new Vector3(1.3f, 1.05f, 0.04f), White, 0.3f);
        SceneObject glass = Shape(window, "Glass", MeshShape.Quad, new Vector3(0, 0, 0.025f), new Vector3(1.18f, 0.93f, 1), lampsLit ? Rgb(255, 226, 164) : Rgb(176, 204, 226), 0.8f);
        if (lampsLit)
        {
            Glowing(glass);
        }
        Box(window, "BarV", new Vector3(0, 0, 0.035f), new Vector3(0.04f, 0.93f, 0.02f), White, 0.3f);
        Box(window, "BarH", new Vector3(0, 0, 0.035f), new Vector3(1.18f, 0.04f, 0.02f), White, 0.3f);
        Box(window, "Sill", new Vector3(0, -0.56f, 0.07f), new Vector3(1.4f, 0.05f, 0.14f), White, 0.3f);
        Surfaces.Clad(Box(window, "FlowerBox", new Vector3(0, -0.66f, 0.12f), new Vector3(1.1f, 0.14f, 0.16f), Rgb(150, 96, 60)), Surfaces.Wood);
        Vector4[] petals = [Rgb(230, 80, 90), Rgb(246, 206, 70), Rgb(236, 140, 190)];
        for (int i = 0; i < 5; i++)
        {
            Surfaces.Clad(Sphere(window, $"Bloom{i}", new Vector3(-0.4f + (0.2f * i), -0.55f, 0.14f), 0.11f, petals[i % 3]), Surfaces.Leaf with { Scale = 0.08f });
        }
    }

    private static void Garden(SceneObject house)
    {
        Surfaces.Clad(Box(house, "Lawn", new Vector3(0, -0.06f, 6f), new Vector3(16f, 0.1f, 12f), Rgb(118, 170, 92), 0.05f), Surfaces.Grass, inWorld: true);
        for (int i = 0; i < 5; i++)
        {
            Surfaces.Clad(Box(house, $"Stone{i}", new Vector3(i % 2 == 0 ? 0.05f : -0.05f, 0.01f, 0.9f + (0.9f * i)), new Vector3(0.7f, 0.04f, 0.5f), Rgb(178, 172, 162), 0.2f), Surfaces.Stone with { Scale = 0.6f });
        }

        Tree(house, "Tree", new Vector3(3.2f, 0, 4.6f), 1.0f);
        Tree(house, "Tree2", new Vector3(-3.4f, 0, 3.8f), 1.2f);
        Surfaces.Clad(Box(house, "Hedge", new Vector3(3.6f, 0.3f, 8.6f), new Vector3(5f, 0.6f, 0.5f), Rgb(70, 126, 70)), Surfaces.Leaf);
        Surfaces.Clad(Box(house, "Hedge2", new Vector3(-3.4f, 0.3f, 8.6f), new Vector3(5f, 0.6f, 0.5f), Rgb(70, 126, 70)), Surfaces.Leaf);
        Shrub(house, "Bush", new Vector3(-1.6f, 0, 0.4f), new Vector3(1.2f, 0.6f, 0.6f));
        Shrub(house, "Bush2", new Vector3(1.7f, 0, 0.4f), new Vector3(1.0f, 0.55f, 0.6f));
        Vector4[] petals = [Rgb(230, 80, 90), Rgb(246, 206, 70), Rgb(236, 140, 190)];
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? 0.8f : -0.85f;
            SceneObject clump = Group(house, $"Flower{i}", new Vector3(side, 0, 1.2f + (0.7f * i)));
            Surfaces.Clad(Shape(clump, "Leaves", MeshShape.Sphere, new Vector3(0, 0.04f, 0), new Vector3(0.26f, 0.1f, 0.22f), Rgb(70, 130, 66)), Surfaces.Leaf);
            (float X, float Z, float Height)[] stems = [(-0.05f, 0.02f, 0.26f), (0.05f, -0.03f, 0.2f), (0.01f, 0.05f, 0.16f)];
            for (int k = 0; k < stems.Length; k++)
            {
                (float x, float z, float height) = stems[k];
                Cylinder(clump, $"Stem{k}", new Vector3(x, height / 2, z), 0.012f, height, Rgb(70, 120, 60));
                Surfaces.Clad(Shape(clump, $"Bloom{k}", MeshShape.Sphere, new Vector3(x, height, z), new Vector3(0.09f, 0.06f, 0.09f), petals[(i + k) % 3]), Surfaces.Leaf with { Scale = 0.08f });
            }
        }
    }

    /// <summary>A rounded shrub of a few overlapping mounds, filling about <paramref name="size"/>.</summary>
    private static void Shrub(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        SceneObject shrub = Group(parent, name, at);
        Vector4 green = Rgb(60, 110, 62);
        Shape(shrub, "Middle", MeshShape.Sphere, new Vector3(0, size.Y * 0.5f, 0), new Vector3(size.X * 0.6f, size.Y, size.Z), green);
        Shape(shrub, "Left", MeshShape.Sphere, new Vector3(-size.X * 0.25f, size.Y * 0.38f, 0.02f), new Vector3(size.X * 0.5f, size.Y * 0.76f, size.Z * 0.9f), (green * 1.08f) with { W = 1 });
        Shape(shrub, "Right", MeshShape.Sphere, new Vector3(size.X * 0.26f, size.Y * 0.36f, -0.02f), new Vector3(size.X * 0.48f, size.Y * 0.72f, size.Z * 0.9f), (green * 0.94f) with { W = 1 });
        Surfaces.Clad(shrub, Surfaces.Leaf);
    }

    private static void Tree(SceneObject parent, string name, Vector3 at, float scale)
    {
        SceneObject tree = Group(parent, name, at);
        // Bark is rough, not grained like sawn wood.
        Surfaces.Clad(Cylinder(tree, "Trunk", new Vector3(0, 0.8f * scale, 0), 0.22f * scale, 1.6f * scale, Rgb(110, 80, 56)), Surfaces.Stone with { Scale = 0.3f });
        Surfaces.Clad(Sphere(tree, "Crown", new Vector3(0, 2.0f * scale, 0), 1.6f * scale, Rgb(82, 146, 78)), Surfaces.Leaf);
        Surfaces.Clad(Sphere(tree, "Crown2", new Vector3(0.3f * scale, 2.65f * scale, 0.1f), 1.1f * scale, Rgb(96, 160, 86)), Surfaces.Leaf);
    }
}
