using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using EngineLog = CubeLane.Engine.Core.Log;

namespace CubeLane.Foundation;

/// <summary>Scene-object, tween, texture and geometry helpers; nothing in the game calls them.</summary>
public static partial class Util
{
    /// <summary>A copy of the template at <paramref name="position"/>, unrotated, then put under <paramref name="parent"/>.</summary>
    public static SceneObject? CreateObject(SceneObject? template, Vector3 position, Transform? parent)
    {
        if (template == null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        copy.Transform.Position = position;
        copy.Transform.Rotation = Quaternion.Identity;
        copy.Transform.SetParent(parent, true);
        return copy;
    }

    public static List<Transform> GetAllChilds(Transform t)
    {
        var list = new List<Transform>(t.ChildCount);
        foreach (var child in t.Children)
        {
            list.Add(child);
        }

        return list;
    }

    public static void DestroyAllChilds(Transform t)
    {
        foreach (var child in GetAllChilds(t))
        {
            child.SceneObject.SetActive(false);
            child.SetParent(null, true);
            SceneObject.Destroy(child.SceneObject);
        }
    }

    /// <summary>Destroys all but the last <paramref name="count"/> children.</summary>
    public static void DestroyMoreChilds(Transform t, int count)
    {
        var children = GetAllChilds(t);
        for (var i = 0; i < children.Count - Math.Max(0, count); i++)
        {
            SceneObject.Destroy(children[i].SceneObject);
        }
    }

    /// <summary>False when the object is missing.</summary>
    public static bool SetActive(SceneObject? go, bool active)
    {
        if (!EngineObject.IsAlive(go))
        {
            return false;
        }

        go!.SetActive(active);
        return true;
    }

    public static void Destroy(SceneObject? go, float delay = 0f)
    {
        if (!EngineObject.IsAlive(go))
        {
            return;
        }

        go!.Transform.SetParent(null, true);
        if (delay > 0f)
        {
            SceneObject.Destroy(go, delay);
        }
        else
        {
            SceneObject.Destroy(go);
        }
    }

    /// <summary>The sprite of a built-in sprite renderer, or null.</summary>
    public static Sprite? GetSpriteFromRes(string path)
    {
        var copy = BaseManager<ResMgr>.GetInstance().Load<SceneObject>(path);
        var sprite = copy?.GetComponent<SpriteRenderer>()?.Sprite;
        SceneObject.Destroy(copy);
        return sprite;
    }

    /// <summary>Scales to <paramref name="to"/> and back to <paramref name="from"/> without end; the count only goes down.</summary>
    public static void DoScale(Transform t, Vector3 from, Vector3 to, float duration, bool isLoop, int cnt)
    {
        t.TweenScale(to, duration).SetTarget(t).OnComplete(() =>
            t.TweenScale(from, duration).SetTarget(t).OnComplete(() => DoScale(t, from, to, duration, isLoop, cnt - 1)));
    }

    public static Tween DOFillAmount(Image image, float amount, float duration) => image.TweenFillAmount(amount, duration);

    public static Tween DOFade(Graphic graphic, float alpha, float duration) => graphic.TweenFadeColor(alpha, duration);

    public static Tween DOColor(Graphic graphic, Color color, float duration) => graphic.TweenColor(color, duration);

    /// <summary>Decodes an image; null, logged, when there are no bytes or they are not an image.</summary>
    public static Texture? BytesToTexture(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            var texture = Texture.Decode(bytes);
            EngineLog.Info($"Texture2D Created, width:{texture.Width} height:{texture.Height}");
            return texture;
        }
        catch (InvalidDataException ex)
        {
            EngineLog.Warning("BytesToTexture: " + ex.Message);
            return null;
        }
    }

    /// <summary>A sprite of the whole texture with its pivot at the lower left.</summary>
    public static Sprite TextureToSprite(Texture tex)
    {
        var sprite = new Sprite(tex, new Rect(0f, 0f, tex.Width, tex.Height), Vector2.Zero);
        EngineLog.Info("Sprite rect:" + sprite.Rect);
        return sprite;
    }

    public static Sprite? BytesToSprite(byte[]? bytes)
    {
        var start = Time.RealtimeSinceStartup;
        var texture = BytesToTexture(bytes);
        EngineLog.Info("to Texture2D time:" + ((Time.RealtimeSinceStartup - start) * 1000f));
        return texture == null ? null : TextureToSprite(texture);
    }

    /// <summary>The overlap of two boxes in x and y; empty when they do not meet.</summary>
    public static Rect CalcIntersectBounds(Rect a, Rect b)
    {
        var xMin = MathF.Max(a.XMin, b.XMin);
        var yMin = MathF.Max(a.YMin, b.YMin);
        var xMax = MathF.Min(a.XMax, b.XMax);
        var yMax = MathF.Min(a.YMax, b.YMax);
        return xMax <= xMin || yMax <= yMin ? default : Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>Where a point moving from <paramref name="begin"/> at <paramref name="angle"/> degrees is after <paramref name="time"/>.</summary>
    public static void LinePos(Vector2 begin, float angle, float speed, float time, out Vector2 end)
    {
        var radians = angle * MathF.PI / 180f;
        end = begin + (new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed * time);
    }

    /// <summary>Whether (x, y) lies in a w × h rectangle centred on the origin.</summary>
    public static bool PosInRange(float w, float h, float x, float y) => MathF.Abs(x) <= w / 2f && MathF.Abs(y) <= h / 2f;

    /// <summary>A point seen through the UI camera, placed in the world camera's world at the same depth.</summary>
    public static Vector3 GetPositionFormUiCamera(Camera uiCamera, Camera worldCamera, Vector3 uiPoint) =>
        GetPositionInOtherCamera(uiCamera, worldCamera, uiPoint);

    public static Vector3 GetPositionInOtherCamera(Camera from, Camera to, Vector3 point)
    {
        var screen = from.WorldToScreenPoint(point);
        return to.ScreenToWorldPoint(screen);
    }

    /// <summary>Whether the pointer is over a UI element whose tag is not <paramref name="tag"/>.</summary>
    public static bool IsTouchUI(string tag)
    {
        var hit = EventSystem.Current.RaycastTop(Input.PointerPosition);
        return hit is { } top && !string.Equals(top.Graphic.SceneObject.Tag, tag, StringComparison.Ordinal);
    }
}
