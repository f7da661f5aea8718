/*
 * Plays the flight of reward icons from a burst to a target transform, using a stack of reusable
 * icon groups. Init opens the view once, and Record makes it the current layer, points
 * RewardFly.Fly at Fly and fills the stack. Each Fly call goes to FlyItem, which takes a group,
 * builds one tween sequence for burst, pause and flight, and puts the group back at the end.
 * OnDestroy withdraws the layer and leaves a handler that only logs.
 */
using System.Globalization;
using System.Numerics;
using CubeLane.App;
using CubeLane.Assets;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.UI.Widgets;

/// <summary>
/// The item fly layer: a reward's icons burst out at the screen centre and fly along a curve to the item's
/// counter, whose finisher pulses per icon and shows the amount at the end. It only shows rewards already credited.
/// </summary>
public sealed class ItemFlyPanel : UIView
{
    public const int MaxIcons = 8;
    public const int GroupCount = 5;
    public const string ItemsHolder = "Items";
    public const int SpreadRange = 150;
    public const float EnterSeconds = 0.5f;
    public const float WaitSeconds = 0.2f;
    public const float FlySeconds = 0.5f;
    private const string IconPrefix = "Item";

    private static readonly SessionValue<ItemFlyPanel?> _instance = GameSession.Value<ItemFlyPanel?>(null);
    /// <summary>
    /// True from the request for the view until its callback, when instance is still null and could
    /// not stop a second request.
    /// </summary>
    private static readonly SessionValue<bool> _opening = GameSession.Value<bool>(false);

    /// <summary>The icon image template.</summary>
    public Image? cloneObj;

    /// <summary>The icon group template.</summary>
    public RectTransform? content;

    /// <summary>
    /// Holds idle groups only: a group in flight is off the stack, so two flies never share one.
    /// </summary>
    private readonly Stack<RectTransform> _contents = new(GroupCount + 1);

    public static ItemFlyPanel? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>Icon groups waiting for a fly.</summary>
    public int IdleGroups => _contents.Count;

    /// <summary>Opens the layer once; the main screen calls this when it starts.</summary>
    public static void Init()
    {
        var app = GameApplication.Instance;
        if (instance != null || _opening.Value || app == null)
        {
            return;
        }

        // Set before ShowView, so that a callback arriving during the call is not overwritten and
        // the flag left on.
        _opening.Value = true;
        app.ShowView(ItemFlyPanelName, view =>
        {
            _opening.Value = false;
            if (view is ItemFlyPanel panel)
            {
                panel.Record();
            }
            else
            {
                Log.Error($"ItemFlyPanel: '{ItemFlyPanelName}' could not be opened.");
            }
        });
    }

    /// <summary>Flies <paramref name="num"/> (at most 8) icons of the item to its counter.</summary>
    public static void Fly(int num, ItemData itemData)
    {
        var layer = instance;
        if (layer == null)
        {
            return;
        }

        // The cap limits the icons alone: for 20 items, 8 icons fly and the finisher is still
        // given 20.
        layer.FlyItem(new ItemFlyPanelParam
        {
            num = Math.Min(num, MaxIcons),
            realNum = num,
            item = itemData,
            target = FlyTargets.Current.GetFlyTargetByItemId((int)itemData.id),
        });
    }

    protected override void OnAwake() => Record();

    protected override void OnDestroy()
    {
        // A layer that is no longer the current one must not unhook its successor.
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
            RewardFly.Fly = static (num, item) => Log.Info($"Fly {num} of {item.id}");
        }

        base.OnDestroy();
    }

    protected override void OnShow(object? data)
    {
    }

    public void FlyItem(ItemFlyPanelParam par)
    {
        // A sixth fly at once gets a group of its own rather than being dropped.
        var group = _contents.Count > 0 ? _contents.Pop() : NewGroup();
        group.SceneObject.SetActive(true);
        // A reused group keeps the icons of its earlier flies: after 8, a fly of 3 has to hide
        // Item3 to Item7.
        for (var k = Math.Max(0, par.num); k < group.ChildCount; k++)
        {
            group.Find(IconName(k))?.SceneObject.SetActive(false);
        }

        // Without a target or a finisher on it the icons still fly; only the pulses and the final
        // amount are left out.
        var finisher = par.target != null ? par.target.SceneObject.GetComponent<ObjectFlyFinisher>() : null;
        var sprite = SpriteHolder.GetSpriteByHolder(ItemsHolder, par.item.icon) ?? FlyIconSprites.Get(FlyIconSprites.KindOf(par.item.id));
        var scale = cloneObj != null ? cloneObj.Transform.LocalScale : Vector3.One;
        var icons = new List<Transform>(Math.Max(0, par.num));
        var sq = Tweens.Sequence();
        for (var i = 0; i < par.num; i++)
        {
            var icon = group.Find(IconName(i)) ?? NewIcon(group, i);
            if (icon.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = sprite;
            }

            icon.LocalPosition = new Vector3(Rand.Range(-SpreadRange, SpreadRange + 1), Rand.Range(-SpreadRange, SpreadRange + 1), 0f);
            icon.LocalScale = Vector3.Zero;
            icon.SceneObject.SetActive(true);
            var enter = icon.TweenScale(scale, EnterSeconds).SetEase(Ease.OutBounce);
            // The first tween is appended and the others join it, so all the icons burst out
            // together.
            if (i == 0)
            {
                sq.Append(enter);
            }
            else
            {
                sq.Join(enter);
            }

            icons.Add(icon);
        }

        sq.AppendInterval(WaitSeconds);
        // Read before any flight is added: 0.5 s of burst and 0.2 s of wait put it at 0.7 s. The
        // arrival callbacks below are placed from this time.
        var flyStart = sq.Duration;
        for (var j = 0; j < icons.Count; j++)
        {
            var icon = icons[j];
            // All flights start together but each lasts 0.1 s longer than the one before, so the
            // icons land one by one: 0.5 s for the first, 1.2 s for the eighth.
            var seconds = j == 0 ? FlySeconds : (j / 10f) + FlySeconds;
            var move = FlyAlongCurve(icon, par.target, seconds).SetEase(Ease.OutQuad);
            if (j == 0)
            {
                sq.Append(move);
            }
            else
            {
                sq.Join(move);
            }

            sq.Join(icon.TweenScale(Vector3.Zero, seconds).SetEase(Ease.Linear));

            // A callback at the arrival time, not the move's own completion: that one can fall a rounding short of the end.
            sq.InsertCallback(flyStart + seconds, () =>
            {
                icon.SceneObject.SetActive(false);
                finisher?.OnStep();
            });
        }

        // Comes after the longest flight, so no icon is still moving when the group becomes
        // available again. With no icons it runs after the wait alone, and the finisher still gets
        // its amount.
        sq.AppendCallback(() =>
        {
            group.SceneObject.SetActive(false);
            _contents.Push(group);
            finisher?.OnFinished(par.realNum);
        });
    }

    private static string IconName(int k) => IconPrefix + k.ToString(CultureInfo.InvariantCulture);

    /// <summary>From where the icon is when its flight starts, bending on the way to the counter.</summary>
    private static Tween FlyAlongCurve(Transform icon, Transform? target, float seconds)
    {
        var start = Vector3.Zero;
        var started = false;
        return Tween.Virtual(0f, 1f, seconds, t =>
        {
            // The tween is built before the burst plays, so the start is taken on its first step
            // rather than at building time.
            if (!started)
            {
                start = icon.Position;
                started = true;
            }

            // Read on each step, so a counter that moves is followed; if it is missing or
            // destroyed, the curve ends where it started.
            var end = target != null && EngineObject.IsAlive(target.SceneObject) ? target.Position : start;
            icon.Position = BezierUtils.BezierPoint(start, BezierUtils.ArcControl(start, end), end, t);
        });
    }

    private void Record()
    {
        // Both OnAwake and the callback in Init come here; a second pass would push another five
        // groups.
        if (ReferenceEquals(_instance.Value, this))
        {
            return;
        }

        _instance.Value = this;
        RewardFly.Fly = Fly;
        // The templates stay hidden, as only their copies are meant to be seen.
        if (content != null)
        {
            content.SceneObject.SetActive(false);
        }

        if (cloneObj != null)
        {
            cloneObj.SceneObject.SetActive(false);
        }

        for (var i = 0; i < GroupCount; i++)
        {
            _contents.Push(NewGroup());
        }
    }

    private RectTransform NewGroup()
    {
        SceneObject copy;
        if (content != null)
        {
            // The copy goes beside the template, under the same parent, so it shares the
            // template's coordinate space.
            copy = SceneObject.Instantiate(content.SceneObject, content.Parent);
        }
        else
        {
            copy = SceneObject.Create<RectTransform>("Group");
            copy.Transform.SetParent(Transform, false);
        }

        copy.Name = "Group";
        copy.SetActive(false);
        return (RectTransform)copy.Transform;
    }

    private Transform NewIcon(RectTransform group, int i)
    {
        SceneObject copy;
        if (cloneObj != null)
        {
            copy = SceneObject.Instantiate(cloneObj.SceneObject, group);
            copy.Transform.LocalScale = cloneObj.Transform.LocalScale;
        }
        else
        {
            copy = SceneObject.Create<RectTransform>(IconPrefix);
            copy.Transform.SetParent(group, false);
            // The plain icon must not catch clicks meant for the screen beneath it.
            copy.AddComponent<Image>().RaycastTarget = false;
        }

        // FlyItem looks icons up by this name, which lets the next fly of the group reuse this one
        // instead of making another.
        copy.Name = IconName(i);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        return copy.Transform;
    }
}
