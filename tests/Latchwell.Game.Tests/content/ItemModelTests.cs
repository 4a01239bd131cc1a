using System.Numerics;
using Latchwell.Engine.Rendering;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Content;

/// <summary>The items' models as the game builds them from Models/Items.glb: their pictures and their printed faces.</summary>
public sealed class ItemModelTests
{
    // The templates are made on the item window's layer, which the game's setup registers.
    public ItemModelTests() => Layers.Register(Game.UI.UIZoomWindow.ZoomLayer);

    public static TheoryData<string> Models() => [.. ItemModels.Builders.Keys];

    /// <summary>
    /// Each text picture lies on its surface once, unstretched: the surface's first UV set stays
    /// inside the picture, and a picture's width over its height is the surface's, measured along
    /// the surface however it bends (a label round a bottle, a folded note).
    /// </summary>
    [Theory]
    [MemberData(nameof(Models))]
    public void Every_picture_lies_on_its_surface_once_at_its_own_aspect(string model)
    {
        foreach (MeshRenderer surface in ItemModels.Builders[model]().GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (surface.Material.TextPicture is not { } picture || surface.Mesh is not { } mesh)
            {
                continue;
            }

            string what = $"{model}/{surface.Object.Name}";
            Assert.All(mesh.Uv0, uv => Assert.True(uv.X is >= -0.01f and <= 1.01f && uv.Y is >= -0.01f and <= 1.01f, $"{what}: a corner at {uv} lies off its picture"));

            // Metres across and down the whole picture, from each triangle's stretch, weighed by its area.
            float across = 0f, down = 0f, weight = 0f;
            for (int i = 0; i < mesh.Indices.Length; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                Vector3 e1 = mesh.Positions[b] - mesh.Positions[a], e2 = mesh.Positions[c] - mesh.Positions[a];
                Vector2 t1 = mesh.Uv0[b] - mesh.Uv0[a], t2 = mesh.Uv0[c] - mesh.Uv0[a];
                float det = (t1.X * t2.Y) - (t2.X * t1.Y);
                float area = Vector3.Cross(e1, e2).Length();
                if (MathF.Abs(det) < 1e-9f || area < 1e-12f)
                {
                    continue;
                }

                Vector3 perU = ((e1 * t2.Y) - (e2 * t1.Y)) / det;
                Vector3 perV = ((e2 * t1.X) - (e1 * t2.X)) / det;
                across += perU.Length() * area;
                down += perV.Length() * area;
                weight += area;
            }

            Assert.True(weight > 0f, $"{what} has no area");
            float aspect = across / down;
            float wanted = picture.Width / (float)picture.Height;
            Assert.True(MathF.Abs(aspect / wanted - 1f) < 0.03f, $"{what}: the surface is {aspect:0.000} as wide as tall, its picture {picture.Width} by {picture.Height} ({wanted:0.000})");
        }
    }

    /// <summary>
    /// A card is all printed face and printed back: nothing of it reaches past either, not even at a
    /// tear (where white teeth once stood out over the blue back).
    /// </summary>
    [Theory]
    [InlineData(nameof(Inv__HeartAceCard))]
    [InlineData(nameof(Inv__SpadeAceCard))]
    [InlineData(nameof(Inv__CloverFiveCard))]
    [InlineData(nameof(Inv__DiaNineCard))]
    [InlineData(nameof(Inv__SpadeThreeCard_Half))]
    public void A_card_reaches_no_further_than_its_face_and_its_back(string model)
    {
        SceneObject card = ItemModels.Builders[model]();
        (Vector2 Min, Vector2 Max) whole = Across(card.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        foreach (string side in new[] { "Face", "Back" })
        {
            MeshRenderer printed = card.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Single(m => m.Object.Name == side);
            Assert.NotNull(printed.Material.TextPicture);
            (Vector2 min, Vector2 max) = Across([printed]);
            Assert.True(Vector2.Distance(min, whole.Min) < 0.001f && Vector2.Distance(max, whole.Max) < 0.001f,
                $"{model}: the card spans {whole.Min}..{whole.Max}, its {side} {min}..{max}");
        }
    }

    /// <summary>The box round the meshes in the card's plane (it faces +Z).</summary>
    private static (Vector2 Min, Vector2 Max) Across(IEnumerable<MeshRenderer> meshes)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer mesh in meshes)
        {
            foreach (Vector3 p in mesh.Mesh!.Positions)
            {
                Vector3 at = Vector3.Transform(p, mesh.Object.WorldMatrix);
                min = Vector2.Min(min, new Vector2(at.X, at.Y));
                max = Vector2.Max(max, new Vector2(at.X, at.Y));
            }
        }

        return (min, max);
    }
}
