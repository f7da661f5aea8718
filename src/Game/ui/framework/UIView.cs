using CubeLane.Common;
using System.Numerics;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.UI.Framework;

/// <summary>
/// The base of every screen and popup: creation, the display stack (<see cref="views"/>), the open animation,
/// closing, and the icon-ad holder. A subclass keeps its own rules in methods a test can call without drawing.
/// </summary>
public partial class UIView : PanelBase
{
    public const string MainPanelName = "MainPanel";
    public const string ItemFlyPanelName = "ItemFlyPanel";

    /// <summary>Sort orders of one stack level above the one below.</summary>
    public const int LayerStep = 100;

    /// <summary>Full views fade and scale in over this time.</summary>
    public const float OpenSeconds = 0.2f;

    /// <summary>The fly layer's order while a reward screen lifts it above itself.</summary>
    public const int LiftedFlyLayerOrder = 999;

    /// <summary>The display stack, bottom first.</summary>
    public static readonly List<UIView> views = new();

    /// <summary>Parent of the icon-ad holder; a view without it never shows icon ads.</summary>
    public RectTransform? AdIconTrans;

    /// <summary>The view's name as the loader knows it.</summary>
    public string path = string.Empty;

    public bool isNeedAnim;

    [NonSerialized]
    public SceneObject? AdIconObjOne;

    [NonSerialized]
    public SceneObject? AdIconObjTwo;

    [NonSerialized]
    public SceneObject? FingerObj;

    [NonSerialized]
    public bool mIsActive;

    /// <summary>Screen width and height plus 10, taken at creation.</summary>
    [NonSerialized]
    public Vector2 screenSize;

    [NonSerialized]
    public int mSignNum;

    [NonSerialized]
    public SceneObject? mAdOgj;

    [NonSerialized]
    public int itemFlyPanelLayer;

    protected object? _userdata;
    protected Sequence? _openAnim;
    protected Image? _panelBg;
    protected Transform? _viewPanel;
    protected Color _maskColor = Color.White;
    protected Canvas? _canvas;
    protected GraphicRaycaster? _raycaster;

    private readonly List<CanvasLayer> _canvasLayer = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<RenderLayer> _renderLayers = new();
    private RectTransform? _myTrans;
    private IViewServices? _services;
    private Action? _closeAct;
    private bool _created;
    private int _stackLevel;

    public bool isOpened { get; private set; }

    /// <summary>The data of the last opening.</summary>
    public object? UserData => _userdata;

    /// <summary>Run once when this opening ends (<see cref="Close"/> or a popup's ClosePanel), then forgotten.</summary>
    public Action? closeAct
    {
        get => _closeAct;
        set => _closeAct = value;
    }

    /// <summary>The loader that created the view; null for a view built another way.</summary>
    public ViewLoader? Loader { get; internal set; }

    /// <summary>This view's level on the display stack (1 the bottom); 0 while closed.</summary>
    public int StackLevel => isOpened ? _stackLevel : 0;

    public IReadOnlyList<CanvasLayer> CanvasLayers => _canvasLayer;

    public IReadOnlyList<RenderLayer> RenderLayers => _renderLayers;

    public GraphicRaycaster? Raycaster => _raycaster;

    /// <summary>
    /// The services this view works with, resolved when it first needs them: the ones its loader or a test gave it,
    /// else those of the game scene it sits in, else <see cref="ViewServices.Default"/> (not kept, so a view that
    /// asks before it is placed still finds its scene's later).
    /// </summary>
    public IViewServices Services
    {
        get => _services ?? (_services = ViewServices.InParents(this)) ?? ViewServices.Default;
        set => _services = value;
    }

    public IViewApplication? mGameApp => Services.App;

    public Player mPlayer => Services.Player;

    public GetJavaManager mJavaMgr => Services.Java;

    public GameSys? mGameMgr => Services.Round;

    public IMainScreen? mMainPanelCommon => mGameApp?.mMainPanel;

    public RectTransform? mTransform => _myTrans ??= Transform as RectTransform;

    /// <summary>The top of the display stack, or null.</summary>
    public static UIView? TopView
    {
        get
        {
            PruneStack();
            return views.Count > 0 ? views[^1] : null;
        }
    }

    protected ViewLoader? ViewLoader => Loader ?? (mGameApp?.Views as ViewLoader);

    public override void OnEnter(object? data, Action? finish)
    {
        Init(data);
        ShowUI(data);
        closeAct = finish;
    }

    public override void OnPause()
    {
    }

    public override void OnResume()
    {
    }

    public override void OnExit()
    {
    }

    /// <summary>Takes the caller's data before the view is shown.</summary>
    public virtual void Init(object? data)
    {
    }

    public void SetCloseAct(Action? act) => closeAct = act;

    public void SetParent(Transform? parent) => Transform.SetParent(parent, false);

    public void SetViewLastSibling() => Transform.SetAsLastSibling();

    /// <summary>Shows or hides the view without the display stack.</summary>
    public void SetActive(bool isActive, bool isPanelShow)
    {
        if (!EngineObject.IsAlive(this) || !EngineObject.IsAlive(SceneObject))
        {
            return;
        }

        EnsureCreated();
        mIsActive = isActive;
        if (isActive)
        {
            Transform.SetAsLastSibling();
        }

        SceneObject.SetActive(isActive);
    }

    public Button? GetButton(string childPath) => Child<Button>(childPath);

    public Text? GetText(string childPath) => Child<Text>(childPath);

    public Image? GetImage(string childPath) => Child<Image>(childPath);

    public InputField? GetInputField(string childPath) => Child<InputField>(childPath);

    public SceneObject? GetChild(string childPath) => Transform.Find(childPath)?.SceneObject;

    public RectTransform? GetRectTransform(string childPath) => Transform.Find(childPath) as RectTransform;

    /// <summary>Lifts the fly layer above this view (true) or puts it back (false).</summary>
    public void CommontControlItemFlyPanelDepth(bool isShow)
    {
        var flyLayer = ViewLoader?.GetView(ItemFlyPanelName)?.GetComponent<Canvas>();
        if (flyLayer == null)
        {
            return;
        }

        if (isShow)
        {
            itemFlyPanelLayer = flyLayer.SortingOrder;
            flyLayer.SortingOrder = LiftedFlyLayerOrder;
        }
        else
        {
            flyLayer.SortingOrder = itemFlyPanelLayer;
        }
    }

    /// <summary>Moves the main screen's counter buttons onto this view (true) or back (false).</summary>
    public void ShowCoinCashBtn(bool isShow)
    {
        if (mMainPanelCommon is not ICounterButtonsHost host)
        {
            return;
        }

        var parent = isShow ? Transform : host.TopTrans;
        foreach (var button in host.ScratchBtnList)
        {
            if (EngineObject.IsAlive(button))
            {
                button.Transform.SetParent(parent, false);
            }
        }
    }

    /// <summary>Stops the open animation for good.</summary>
    public void Clear()
    {
        _openAnim?.Kill();
        _openAnim = null;
    }

    public void ScaleAdapter()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        EnsureCreated();
    }

    /// <summary>The subclass's own set-up at creation.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Runs each time the view is shown, before the open animation.</summary>
    protected virtual void OnShow(object? data)
    {
    }

    /// <summary>Runs when the open animation ends, or at once without one.</summary>
    protected virtual void OnShowFinished(object? data)
    {
    }

    protected override void OnDestroy()
    {
        views.Remove(this);
        _openAnim?.Kill();
        base.OnDestroy();
    }

    /// <summary>The creation steps run once, also when the view's object was created inactive.</summary>
    internal void EnsureCreated()
    {
        if (_created)
        {
            return;
        }

        _created = true;
        OnCreate();
    }

    /// <summary>Creation: canvases and particle layers recorded, a sorting canvas and raycaster on the root.</summary>
    protected virtual void OnCreate()
    {
        var canvases = SceneObject.GetComponentsInChildren<Canvas>(true);
        SceneObject.CollectInChildren(_particles, true);
        foreach (var particles in _particles)
        {
            _renderLayers.Add(new RenderLayer(particles.SortingOrder, particles));
        }

        _canvas = GetComponent<Canvas>();
        if (_canvas == null)
        {
            _canvas = AddComponent<Canvas>();
            _canvas.OverrideSorting = true;
            _canvas.SortingOrder = 0;
        }

        // The stack switches input per view, so a root canvas from the asset needs one too.
        _raycaster = GetComponent<GraphicRaycaster>() ?? AddComponent<GraphicRaycaster>();
        if (!canvases.Contains(_canvas))
        {
            canvases.Add(_canvas);
        }

        screenSize = new Vector2(Screen.Width + 10, Screen.Height + 10);
        foreach (var canvas in canvases)
        {
            _canvasLayer.Add(new CanvasLayer(canvas.SortingOrder, canvas));
        }

        // Every language ships its own font chain, so no text needs the built-in fallback font.
        OnAwake();
    }

    private T? Child<T>(string childPath) where T : class => Transform.Find(childPath)?.SceneObject.GetComponent<T>();

    /// <summary>A canvas of the view with its sort order from the asset.</summary>
    public sealed class CanvasLayer(int layer, Canvas canvas)
    {
        public int layer { get; } = layer;

        public Canvas canvas { get; } = canvas;
    }

    /// <summary>A particle system of the view with its sort order from the asset.</summary>
    public sealed class RenderLayer(int layer, ParticleSystem render)
    {
        public int layer { get; } = layer;

        public ParticleSystem render { get; } = render;
    }
}
