using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>The play field's background skin: applies the stored choice when created and stores every change.</summary>
public sealed class GameBgControl : Component
{
    public const string key = "BgSkin";

    private static readonly SessionValue<GameBgControl?> _instance = GameSession.Value<GameBgControl?>(null);

    public SceneObject? mPlaneObj;
    public SceneObject? mCanvasObj;
    public Image? mGameBgImg;
    public List<Sprite> mGameBgList = new();
    public EM_BgSkin _emBgSkine;

    public static GameBgControl? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    protected override void Awake()
    {
        _instance.Value = this;
        if (mGameBgList.Count < 3)
        {
            mGameBgList = BackgroundSprites.All();
        }

        SetGameBg((EM_BgSkin)KeyValueStore.Current.GetInt(key));
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    /// <summary>The picture a background skin shows, from the live control's list or the generated ones; null for an unknown skin.</summary>
    public static Sprite? SpriteOf(EM_BgSkin e)
    {
        var list = instance is { mGameBgList.Count: >= 3 } live ? live.mGameBgList : BackgroundSprites.All();
        var index = SpriteIndex(e);
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>Where a skin's picture sits in the list: the house sky, the default, is the last one.</summary>
    public static int SpriteIndex(EM_BgSkin e) => e switch
    {
        EM_BgSkin.Default => 2,
        EM_BgSkin.BgSkin1 => 0,
        EM_BgSkin.BgSkin2 => 1,
        _ => -1,
    };

    public void SetGameBg(EM_BgSkin e)
    {
        _emBgSkine = e;
        var index = SpriteIndex(e);
        if (index < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "没有枚举类型 == {0}", (int)e));
        }
        else
        {
            mPlaneObj?.SetActive(false);
            mCanvasObj?.SetActive(true);
            if (mGameBgImg != null && index < mGameBgList.Count)
            {
                mGameBgImg.Sprite = mGameBgList[index];
            }
        }

        KeyValueStore.Current.SetInt(key, (int)e);
    }
}
