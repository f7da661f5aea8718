using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// The tutorial spotlight: the screen darkens but for a circle around one button, which alone takes touches.
/// The main screen's guide steps call <see cref="Next"/>; the application's guide step closes it.
/// </summary>
public sealed class GuideManagers : SingletonOne<GuideManagers>, IGuideSpotlight
{
    public const string MaskAssetName = "GuideMask";

    public List<GuideUIList> guideList = new();
    public int currentIndex;
    public bool isFinish;

    /// <summary>The mask, created on first use.</summary>
    public SceneObject? maskPrefabs;

    /// <summary>The mask template; without one the "GuideMask" template is loaded.</summary>
    public SceneObject? _prefab;

    public Image? _targetImg;

    /// <summary>Set on the scene and not read: the spotlight draws on the UI.</summary>
    public SpriteRenderer? _spriteRenderer;

    private bool _loading;

    public CircleGuidance? Circle => maskPrefabs != null ? maskPrefabs.GetComponent<CircleGuidance>() : null;

    /// <summary>The manager under the scene's "Canvas", created when the scene has none.</summary>
    public static GuideManagers? GetOrCreate()
    {
        if (Instance != null)
        {
            return Instance;
        }

        var canvas = SceneObject.Find(CircleGuidance.CanvasName);
        if (canvas == null)
        {
            Log.Error("GuideManagers: no Canvas in the scene.");
            return null;
        }

        var obj = SceneObject.Create<RectTransform>(nameof(GuideManagers), canvas.Transform);
        ((RectTransform)obj.Transform).Stretch();
        obj.Layer = canvas.Layer;
        return obj.AddComponent<GuideManagers>();
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance && ApplicationContext.Current is { } app)
        {
            app.Spotlight = this;
        }
    }

    /// <summary>Shows the spotlight on <paramref name="img"/>.</summary>
    public void Next(Image img)
    {
        if (ApplicationContext.Current is { } app)
        {
            app.Spotlight = this;
        }

        if (maskPrefabs == null || !EngineObject.IsAlive(maskPrefabs))
        {
            CreateMask(() => Focus(img));
            return;
        }

        Focus(img);
    }

    public void HideMaskPrefab()
    {
        if (maskPrefabs != null && EngineObject.IsAlive(maskPrefabs))
        {
            maskPrefabs.SetActive(false);
        }
    }

    public void FriendTipControl() => Circle?.FriendTipControl();

    private void Focus(Image img)
    {
        if (maskPrefabs == null || !EngineObject.IsAlive(img))
        {
            return;
        }

        if (!maskPrefabs.ActiveSelf)
        {
            maskPrefabs.SetActive(true);
        }

        _targetImg = img;

        // Over the views the spotlight is for, under a popup that opens while it is up, so that popup can be read and closed.
        if (maskPrefabs.GetComponent<Canvas>() is { } canvas && ApplicationContext.Current is { } app)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = app.Views.SortOrderAboveStack;
        }

        // A sliced bar is as wide as the layout makes it; its sprite is only the nine-slice source and would shrink it.
        if (img.Type is not (ImageType.Sliced or ImageType.Tiled))
        {
            img.SetNativeSize();
        }

        var circle = Circle;
        if (circle == null)
        {
            Log.Error("GuideManagers: the mask has no CircleGuidance.");
            return;
        }

        circle.Init(img);
    }

    private void CreateMask(Action then)
    {
        if (_prefab != null)
        {
            Place(SceneObject.Instantiate(_prefab, Transform));
            then();
            return;
        }

        if (_loading)
        {
            return;
        }

        _loading = true;
        PoolMgr.GetInstance().Source.LoadPrefab(PrefabNames.AssetName(MaskAssetName), obj =>
        {
            _loading = false;
            if (obj == null)
            {
                Log.Error($"GuideManagers: '{MaskAssetName}' could not be loaded.");
                return;
            }

            obj.Transform.SetParent(Transform, false);
            Place(obj);
            then();
        });
    }

    private void Place(SceneObject mask)
    {
        mask.Name = MaskAssetName;
        if (mask.Transform is RectTransform rect)
        {
            rect.Stretch();
        }

        maskPrefabs = mask;
    }
}
