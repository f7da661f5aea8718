/*
 * Runs a stage of preview models whose camera draws into a texture that Bind hands to a raw image.
 * ShowCube is the main path: it turns the camera on, clears the stage and shows the requested
 * model, and for a number cube also picks the material. ShowMagnet and ShowCubeWithIndex go
 * through it. HideAll turns models, light and camera off; ShowCube leaves the light alone, so
 * callers switch it through ControlLightShow.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>
/// The 3D preview stage: a small set of models that its own camera draws into a render texture, which popups show
/// in a raw image (the next cube, the best cube, a power-up).
/// </summary>
public sealed class ControlCube : Component
{
    public const int PreviewLayer = 10;
    public const string PreviewLayerName = "Preview";
    public const int TextureSize = 512;

    public SceneObject? _universalCube;
    public SceneObject? _bombCube;
    public SceneObject? _nextCube;
    public SceneObject? _magnetObj;
    public SceneObject? _light;
    public Camera? _uiCamera;

    private MeshRenderer? _cubeRender;
    private RenderTexture? _texture;

    /// <summary>What the stage's camera draws; show it in a <see cref="RawImage"/>.</summary>
    public RenderTexture? PreviewTexture => _texture;

    protected override void Awake()
    {
        if (Engine.Physics.LayerMask.LayerToName(PreviewLayer) != PreviewLayerName)
        {
            Engine.Physics.LayerMask.SetLayerName(PreviewLayer, PreviewLayerName);
        }

        // Bind passes on whatever _texture holds at that moment, so it has to be called after this
        // has run; earlier it would hand over null.
        _texture = new RenderTexture(TextureSize, TextureSize, "ControlCubePreview");
        if (_uiCamera != null)
        {
            _uiCamera.TargetTexture = _texture;
        }

        HideAll();
    }

    /// <summary>
    /// The texture is created in Awake and owned by this component, so it goes when the component
    /// does.
    /// </summary>
    protected override void OnDestroy() => SceneObject.Destroy(_texture);

    /// <summary>Shows the preview in <paramref name="image"/>.</summary>
    public void Bind(RawImage image) => image.Texture = _texture;

    public void ShowCube(EM_CAN_USE_ITEMS cubeType, bool isCubeMark)
    {
        SetCamera(true);
        // The models share one stage, so the previous one is hidden first. A type without a case
        // below leaves the stage empty with the camera on.
        HideModels();
        switch (cubeType)
        {
            case EM_CAN_USE_ITEMS.UniversalCube:
                _universalCube?.SetActive(true);
                break;
            case EM_CAN_USE_ITEMS.Bomb:
                _bombCube?.SetActive(true);
                break;
            case EM_CAN_USE_ITEMS.Cube:
                ShowNextCube(isCubeMark);
                break;
            case EM_CAN_USE_ITEMS.Magnet:
                _magnetObj?.SetActive(true);
                break;
        }
    }

    /// <summary>The hidden-number cube, or the best cube of the round.</summary>
    public void ShowNextCube(bool isCubeMark)
    {
        var game = GameSys.Instance;
        // CubeIndex counts from 1 and the material array from 0: index 3 takes entry 2, while 0 or
        // a missing game takes entry 0.
        var material = isCubeMark
            ? game?.cubeMarkMt ?? CubeNumberMaterials.Mark()
            : MaterialAt(game, Math.Max((game?.Merges.CubeIndex ?? 0) - 1, 0));
        SetNextMaterial(material);
        _nextCube?.SetActive(true);
    }

    public void ShowMagnet() => ShowCube(EM_CAN_USE_ITEMS.Magnet, false);

    public void ShowCubeWithIndex(int cubeIndex)
    {
        ShowCube(EM_CAN_USE_ITEMS.Cube, false);
        // This must follow ShowCube, which has just applied the round's best-cube material and
        // would otherwise overwrite this one.
        SetNextMaterial(MaterialAt(GameSys.Instance, Math.Max(cubeIndex - 1, 0)));
    }

    public void ControlLightShow(bool isShow) => _light?.SetActive(isShow);

    public void HideAll()
    {
        HideModels();
        _light?.SetActive(false);
        SetCamera(false);
    }

    public Camera? GetUICamera() => _uiCamera;

    public SceneObject? GetNextCube() => _nextCube;

    private static Material? MaterialAt(GameSys? game, int index)
    {
        // The default set stands in when there is no game or its array is empty. An index past the
        // end takes the last entry: with 10 materials, 12 gives entry 9.
        var mats = game != null && game.CubeNumberMat.Length > 0 ? game.CubeNumberMat : CubeNumberMaterials.Default();
        return mats[Math.Clamp(index, 0, mats.Length - 1)];
    }

    private void SetNextMaterial(Material? material)
    {
        // Looked up once and kept. ShowCube sets the material while the model is still hidden, so
        // the search has to include inactive objects.
        _cubeRender ??= _nextCube?.GetComponentInChildren<MeshRenderer>(true);
        if (_cubeRender != null)
        {
            _cubeRender.Material = material;
        }
    }

    private void HideModels()
    {
        _universalCube?.SetActive(false);
        _bombCube?.SetActive(false);
        _nextCube?.SetActive(false);
        _magnetObj?.SetActive(false);
    }

    private void SetCamera(bool on)
    {
        if (_uiCamera != null)
        {
            _uiCamera.Enabled = on;
        }
    }
}
