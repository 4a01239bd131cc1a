using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Input;

/// <summary>
/// Finds what the pointer hits in the 3D scene: a ray from a camera to the nearest enabled hit
/// shape on a layer that camera sees (the "IgnorePointer" layer is never hit). Cameras and hit
/// shapes add themselves while active and enabled, so no query walks the scene tree; only those
/// in the kept objects or the current scene take part. Of equal candidates (the same distance,
/// the same depth) the one first in tree order wins, kept objects before the current scene.
/// </summary>
internal sealed class WorldPicker
{
    private static readonly int IgnorePointerLayer = Layers.Get("IgnorePointer");

    private readonly SceneManager _scenes;
    private readonly List<Camera> _cameras = [];
    private readonly List<Camera> _screenCameras = [];
    private readonly List<HitShape> _shapes = [];

    internal WorldPicker(SceneManager scenes) => _scenes = scenes;

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(HitShape shape) => _shapes.Add(shape);

    internal void Remove(HitShape shape) => _shapes.Remove(shape);

    /// <summary>The deepest camera drawing into <paramref name="texture"/>, if one does.</summary>
    internal Camera? CameraRendering(RenderTexture texture)
    {
        Camera? found = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (camera.Target == texture && Takes(camera)
                && (found is null || camera.Depth > found.Depth || (camera.Depth == found.Depth && IsEarlier(camera, found))))
            {
                found = camera;
            }
        }

        return found;
    }

    /// <summary>
    /// Casts from the camera whose picture <paramref name="window"/> (at <paramref name="rect"/> on
    /// screen) shows, through the pixel under <paramref name="point"/>.
    /// </summary>
    internal bool CastThrough(RawImage window, Vector2 point, ScreenRect rect, out PointerHit hit)
    {
        if (window.Texture is not { } texture || CameraRendering(texture) is not { } camera)
        {
            hit = default;
            return false;
        }

        var size = new Vector2(texture.Width, texture.Height);
        Vector2 pixel = (point - new Vector2(rect.X, rect.Y)) / new Vector2(rect.Width, rect.Height) * size;
        return Cast(camera, pixel, size, out hit);
    }

    /// <summary>Casts from each screen camera (no render target), highest depth first, until one hits.</summary>
    internal bool CastFromScreen(Vector2 point, Vector2 screenSize, out PointerHit hit)
    {
        _screenCameras.Clear();
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera camera = _cameras[i];
            if (camera.Target is null && Takes(camera))
            {
                int at = _screenCameras.Count;
                while (at > 0 && (_screenCameras[at - 1].Depth < camera.Depth
                    || (_screenCameras[at - 1].Depth == camera.Depth && IsEarlier(camera, _screenCameras[at - 1]))))
                {
                    at--;
                }

                _screenCameras.Insert(at, camera);
            }
        }

        for (int i = 0; i < _screenCameras.Count; i++)
        {
            if (Cast(_screenCameras[i], point, screenSize, out hit))
            {
                return true;
            }
        }

        hit = default;
        return false;
    }

    /// <summary>Casts from <paramref name="camera"/> through a pixel of its picture to the nearest hit shape it sees.</summary>
    internal bool Cast(Camera camera, Vector2 pixel, Vector2 pictureSize, out PointerHit hit)
    {
        Ray ray = camera.RestingViewportPointToRay(pixel, pictureSize);
        HitShape? nearest = null;
        float best = float.PositiveInfinity;
        for (int i = 0; i < _shapes.Count; i++)
        {
            HitShape shape = _shapes[i];
            if (shape.Object.Layer != IgnorePointerLayer && camera.Sees(shape.Object.Layer) && Takes(shape)
                && shape.Intersect(ray) is { } distance && distance <= camera.Far
                && (distance < best || (nearest is not null && distance == best && IsEarlier(shape, nearest))))
            {
                best = distance;
                nearest = shape;
            }
        }

        hit = nearest is null ? default : new PointerHit(null, nearest.Object, ray.At(best), camera);
        return nearest is not null;
    }

    /// <summary>Enabled, active in the tree, and in the kept objects or the current scene.</summary>
    private bool Takes(Component component)
    {
        SceneObject obj = component.Object;
        return component.Enabled && obj.ActiveInHierarchy && obj.Scene is { } scene && (scene == _scenes.Persistent || scene == _scenes.Current);
    }

    /// <summary>
    /// Whether <paramref name="a"/> comes before <paramref name="b"/> in tree order: kept objects
    /// first, then roots in order, an object before its children, components in order.
    /// </summary>
    private bool IsEarlier(Component a, Component b)
    {
        SceneObject x = a.Object;
        SceneObject y = b.Object;
        if (x == y)
        {
            return IndexOf(x.Components, a) < IndexOf(x.Components, b);
        }

        if (x.Scene != y.Scene)
        {
            return x.Scene == _scenes.Persistent;
        }

        int depthX = Depth(x);
        int depthY = Depth(y);
        for (; depthX > depthY; depthX--)
        {
            x = x.Parent!;
        }

        for (; depthY > depthX; depthY--)
        {
            y = y.Parent!;
        }

        // One lies below the other: the ancestor comes first.
        if (x == y)
        {
            return Depth(a.Object) < Depth(b.Object);
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        IReadOnlyList<SceneObject> siblings = x.Parent?.Children ?? x.Scene!.Roots;
        return IndexOf(siblings, x) < IndexOf(siblings, y);
    }

    private static int Depth(SceneObject obj)
    {
        int depth = 0;
        for (SceneObject? node = obj.Parent; node is not null; node = node.Parent)
        {
            depth++;
        }

        return depth;
    }

    private static int IndexOf<T>(IReadOnlyList<T> items, T item)
        where T : class
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] == item)
            {
                return i;
            }
        }

        return -1;
    }
}
