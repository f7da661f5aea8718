/*
 * Gives list entries setters for an optional picture, name and value, lookups of children by path,
 * and access to the services around the entry. A setter whose target is not assigned does nothing,
 * so an entry may leave out parts it does not need. Subclasses override Init to take their data.
 */
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Framework;

/// <summary>A base for list entries: a picture, a name and a value.</summary>
public class UIItem : Component
{
    public Image? mImage;
    public Text? mNameTxt;
    public Text? mValueTxt;

    /// <summary>
    /// Holds the last value given to SetActive; switching the scene object directly, or hiding a
    /// parent, does not change it.
    /// </summary>
    [NonSerialized]
    public bool mIsActive;

    [NonSerialized]
    public JObject? mData;

    private RectTransform? _myTrans;

    /// <summary>The services of the game scene the entry sits in.</summary>
    public IViewServices Services => ViewServices.For(this);

    public IViewApplication? mGameApp => Services.App;

    public Player mPlayer => Services.Player;

    public GetJavaManager mJavaMgr => Services.Java;

    /// <summary>The legacy request layer; nothing builds it, so this is null.</summary>
    public static DataManager? mDataMgr => DataManager.Instance;

    /// <summary>
    /// Filled on first use, so it also works before Awake; null when the transform is not a
    /// RectTransform.
    /// </summary>
    public RectTransform? mTransform => _myTrans ??= Transform as RectTransform;

    /// <summary>
    /// The overload is chosen by the argument's declared type: a JObject held in an object variable
    /// lands here and leaves mData unchanged.
    /// </summary>
    public virtual void Init(object? data)
    {
    }

    public virtual void Init(JObject? data) => mData = data;

    public void SetName(string name)
    {
        if (mNameTxt != null)
        {
            mNameTxt.Value = name;
        }
    }

    public void SetValue(string value)
    {
        if (mValueTxt != null)
        {
            mValueTxt.Value = value;
        }
    }

    /// <summary>
    /// The sprite is assigned before the native sizing, which takes its size from the sprite in
    /// place at that moment.
    /// </summary>
    public void SetImage(Sprite? sprite, bool native)
    {
        if (mImage == null)
        {
            return;
        }

        mImage.Sprite = sprite;
        if (native)
        {
            mImage.SetNativeSize();
        }
    }

    public void SetActive(bool isActive)
    {
        mIsActive = isActive;
        SceneObject.SetActive(isActive);
    }

    public Button? GetButton(string childPath) => Child<Button>(childPath);

    public Text? GetText(string childPath) => Child<Text>(childPath);

    public Image? GetImage(string childPath) => Child<Image>(childPath);

    public InputField? GetInputField(string childPath) => Child<InputField>(childPath);

    public SceneObject? GetChild(string childPath) => Transform.Find(childPath)?.SceneObject;

    public RectTransform? GetRectTransform(string childPath) => Transform.Find(childPath) as RectTransform;

    protected override void Awake()
    {
        base.Awake();
        _myTrans = Transform as RectTransform;
    }

    /// <summary>
    /// A path that finds no child gives null instead of an exception.
    /// </summary>
    private T? Child<T>(string childPath) where T : class => Transform.Find(childPath)?.SceneObject.GetComponent<T>();
}
