using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Round;

/// <summary>Where the panels find the preview stage; without one the preview calls do nothing.</summary>
public static class RoundPreview
{
    private static readonly SessionValue<bool> _warned = GameSession.Value<bool>(false);
    private static readonly SessionValue<ControlCubePreview?> _sceneStage = GameSession.Value<ControlCubePreview?>(null);

    /// <summary>The scene's preview stage, set when the round scene is built (tests put a recorder here).</summary>
    public static IRoundPreview? Stage { get => StageValue.Value; set => StageValue.Value = value; }

    private static readonly SessionValue<IRoundPreview?> StageValue = GameSession.Value<IRoundPreview?>(null);

    /// <summary>Shows <paramref name="kind"/> on the stage and puts its picture into <paramref name="rawImg"/>.</summary>
    public static void Show(RawImage? rawImg, EM_CAN_USE_ITEMS kind, bool flag, bool lightOn)
    {
        var stage = Current();
        if (stage == null)
        {
            return;
        }

        if (rawImg != null)
        {
            rawImg.Texture = stage.RenderTexture;
        }

        stage.ControlLightShow(lightOn);
        stage.ShowCube(kind, flag);
    }

    public static void ShowCubeWithIndex(int index) => Current()?.ShowCubeWithIndex(index);

    public static void HideAll() => Current()?.HideAll();

    public static void Bind(RawImage? rawImg)
    {
        var stage = Current();
        if (stage != null && rawImg != null)
        {
            rawImg.Texture = stage.RenderTexture;
        }
    }

    private static IRoundPreview? Current()
    {
        var stage = Stage ?? FromScene();
        if (stage == null && !_warned.Value)
        {
            _warned.Value = true;
            Log.Warning("Cube preview: no preview stage in this scene; panels show no cube.");
        }

        return stage;
    }

    // The game scene carries its stage; a stage set by hand (tests) wins.
    private static IRoundPreview? FromScene()
    {
        if (!Scene.HasCurrent)
        {
            return null;
        }

        var found = Scene.Current.FindObjectOfType<Play.ControlCube>(true);
        if (found == null)
        {
            return null;
        }

        if (_sceneStage.Value?.Stage != found)
        {
            _sceneStage.Value = new ControlCubePreview(found);
        }

        return _sceneStage.Value;
    }
}
