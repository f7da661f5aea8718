using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;

namespace CubeLane.Play;

/// <summary>The parts of the board: aim line, red line with its fail detector, and the desk models.</summary>
public sealed class BanControl : Component
{
    public const string key = "HaldenDeskSkin";

    public Transform? GuideLine;
    public SceneObject? GameoverLine;
    public SceneObject? PlaneObj;
    public FailDet? FailDet;

    /// <summary>The space a cube must stay in to be part of play.</summary>
    public BoardVolume? Volume;
    public SceneObject? mDeskSkin2Obj;
    public SceneObject? mDeskSkinDefault;
    public EM_DeskSkin _emDeskSkin;
    public Transform? mMoveLineParTrans;
    public Transform? mMoveStarPos;
    public Transform? mMoveEndPos;

    /// <summary>The board's spawn points for starting boards, 16 a layer, used when the scene gives none.</summary>
    public List<Transform> cubePoints = new();

    /// <summary>The colour of the desk a skin shows; null when the board has no such desk.</summary>
    public Color? DeskColour(EM_DeskSkin e)
    {
        var desk = e switch
        {
            EM_DeskSkin.Default => mDeskSkinDefault,
            EM_DeskSkin.DeskSkin1 => mDeskSkin2Obj,
            _ => null,
        };
        return desk?.GetComponent<PlayBlock>()?.color;
    }

    protected override void Awake() => SetDeskBg((EM_DeskSkin)KeyValueStore.Current.GetInt(key));

    public void SetDeskBg(EM_DeskSkin e)
    {
        _emDeskSkin = e;
        switch (e)
        {
            case EM_DeskSkin.Default:
                mDeskSkin2Obj?.SetActive(false);
                mDeskSkinDefault?.SetActive(true);
                break;
            case EM_DeskSkin.DeskSkin1:
                mDeskSkin2Obj?.SetActive(true);
                mDeskSkinDefault?.SetActive(false);
                break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "没有枚举类型 == {0}", (int)e));
                break;
        }

        KeyValueStore.Current.SetInt(key, (int)e);
    }
}
