using System.Numerics;
using Latchwell.Engine;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Proof;

/// <summary>
/// Where a player taps to reach a thing, found as a player finds it: on the screen, where the
/// picker finds that thing in front and no part of the interface over it. A search and the
/// play-through tests act only through such taps.
/// </summary>
public static class Aim
{
    /// <summary>The centre of an interface element, when a tap there reaches it; null when it is hidden or covered.</summary>
    public static Vector2? OnElement(Runtime runtime, SceneObject element)
    {
        if (!element.ActiveInHierarchy)
        {
            return null;
        }

        Vector2 at = runtime.Interface.GetScreenRect(element).Center;
        PointerHit hit = runtime.Interface.Pick(at);
        return hit.Element is not null && IsBelow(hit.Element, element) ? at : null;
    }

    /// <summary>A screen point, over a grid through the target's hit shapes, where the picker finds an accepted object and no interface.</summary>
    public static Vector2? OnThing(Runtime runtime, Scene scene, SceneObject target, Func<SceneObject, bool> accept)
    {
        foreach (BoxHitShape box in target.GetComponentsInChildren<BoxHitShape>(includeInactive: false))
        {
            if (OutOfView(scene, box))
            {
                continue;
            }

            for (int i = 0; i < 125; i++)
            {
                // Scattered order, so the first points tried are spread over the shape.
                int j = (i * 37) % 125;
                Vector3 step = new Vector3(j % 5, j / 5 % 5, j / 25) / 4f;
                Vector3 local = box.Center + ((step - new Vector3(0.5f)) * box.Size * 0.8f);
                if (ScreenPointOf(runtime, scene, Vector3.Transform(local, box.Object.WorldMatrix)) is not { } at)
                {
                    continue;
                }

                PointerHit hit = runtime.Interface.Pick(at);
                if (hit.Element is null && hit.WorldObject is { } obj && accept(obj))
                {
                    return at;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the box lies wholly beyond one side of the view, or behind it: then no point of it
    /// can be on screen, and its grid of points need not be tried one by one.
    /// </summary>
    private static bool OutOfView(Scene scene, BoxHitShape box)
    {
        if (scene.Find("GameScreen")?.GetComponent<RawImage>()?.Texture is not { } texture || scene.Find("Main Camera")?.GetComponent<Camera>() is not { } camera)
        {
            return false;
        }

        var size = new Vector2(texture.Width, texture.Height);
        int behind = 0;
        bool left = true, right = true, above = true, below = true;
        for (int corner = 0; corner < 8; corner++)
        {
            var unit = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            Vector3 pixel = camera.RestingWorldToViewportPoint(Vector3.Transform(box.Center + (unit * box.Size), box.Object.WorldMatrix), size);
            if (pixel.Z <= 0f)
            {
                behind++;
                continue;
            }

            left &= pixel.X < 0f;
            right &= pixel.X > size.X;
            above &= pixel.Y < 0f;
            below &= pixel.Y > size.Y;
        }

        // A box across the eye's plane may show anywhere: only a box wholly in front is judged by its corners.
        return behind == 8 || (behind == 0 && (left || right || above || below));
    }

    /// <summary>What the picker finds at each hit shape's centre: for a message when a thing cannot be reached.</summary>
    public static string Sample(Runtime runtime, Scene scene, SceneObject target) =>
        string.Join("; ", target.GetComponentsInChildren<BoxHitShape>(includeInactive: false).Select(box =>
        {
            Vector2? at = ScreenPointOf(runtime, scene, Vector3.Transform(box.Center, box.Object.WorldMatrix));
            PointerHit hit = at is { } p ? runtime.Interface.Pick(p) : default;
            return $"{box.Object.Name} at {at} -> {hit.Element?.Name ?? hit.WorldObject?.Name ?? "nothing"}";
        }));

    /// <summary>Where a world point shows: main camera, its texture, the screen image's rectangle; null when off screen or behind.</summary>
    public static Vector2? ScreenPointOf(Runtime runtime, Scene scene, Vector3 world)
    {
        if (scene.Find("GameScreen") is not { } screen || screen.GetComponent<RawImage>()?.Texture is not { } texture
            || scene.Find("Main Camera")?.GetComponent<Camera>() is not { } camera)
        {
            return null;
        }

        var size = new Vector2(texture.Width, texture.Height);
        Vector3 pixel = camera.RestingWorldToViewportPoint(world, size);
        ScreenRect rect = runtime.Interface.GetScreenRect(screen);
        Vector2 at = new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
        Vector2 bounds = runtime.Interface.ScreenSize;
        return pixel.Z <= 0f || at.X < 0 || at.Y < 0 || at.X >= bounds.X || at.Y >= bounds.Y ? null : at;
    }

    /// <summary>
    /// The turns a player gives the item window's model to find a part: as it opens, then turned
    /// round, to either side, tipped forward and back.
    /// </summary>
    private static readonly Quaternion[] Turns =
    [
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),
    ];

    /// <summary>
    /// A screen point where a tap reaches <paramref name="part"/> of the model the item window
    /// shows, over a grid through its hit shapes, the model turned as a drag turns it until the
    /// part is in front: a part on its back is found from behind, never through it. The model is
    /// left turned that way; null, and as it was, when no turn shows the part.
    /// </summary>
    public static Vector2? OnModelPart(Runtime runtime, SceneObject window, SceneObject part)
    {
        if (window.Find("Root") is not { } root || window.Find("ZoomCamera")?.GetComponent<Camera>() is not { Target: { } texture } camera
            || window.Find("ZoomPanelSize") is not { } picture)
        {
            return null;
        }

        Quaternion start = root.LocalRotation;
        var size = new Vector2(texture.Width, texture.Height);
        foreach (Quaternion turn in Turns)
        {
            root.LocalRotation = start * turn;
            foreach (BoxHitShape box in part.GetComponentsInChildren<BoxHitShape>(includeInactive: false))
            {
                for (int i = 0; i < 125; i++)
                {
                    int j = (i * 37) % 125;
                    Vector3 step = new Vector3(j % 5, j / 5 % 5, j / 25) / 4f;
                    Vector3 local = box.Center + ((step - new Vector3(0.5f)) * box.Size * 0.8f);
                    Vector3 pixel = camera.RestingWorldToViewportPoint(Vector3.Transform(local, box.Object.WorldMatrix), size);
                    if (pixel.Z <= 0f || pixel.X < 0f || pixel.Y < 0f || pixel.X > size.X || pixel.Y > size.Y)
                    {
                        continue;
                    }

                    ScreenRect rect = runtime.Interface.GetScreenRect(picture);
                    Vector2 at = new Vector2(rect.X, rect.Y) + (new Vector2(pixel.X, pixel.Y) / size * new Vector2(rect.Width, rect.Height));
                    PointerHit hit = runtime.Interface.Pick(at);
                    if (hit.Element is null && hit.WorldObject is { } obj && IsBelow(obj, part))
                    {
                        return at;
                    }
                }
            }
        }

        root.LocalRotation = start;
        return null;
    }

    /// <summary>An object's names from its root down, "/" between: how a search names a thing from one game to the next.</summary>
    public static string PathOf(SceneObject obj) => obj.Parent is { } parent ? PathOf(parent) + "/" + obj.Name : obj.Name;

    public static bool IsBelow(SceneObject obj, SceneObject root)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node == root)
            {
                return true;
            }
        }

        return false;
    }
}
