using CubeLane.Common;
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;

namespace CubeLane.Play;

/// <summary>
/// The cube-skin holder of the "CubeMats" asset: picks the stored skin when created, puts its 18 number materials
/// into <see cref="GameSys.CubeNumberMat"/>, and switches skins for the shop.
/// </summary>
public sealed class CubeSkin : Component
{
    public const string key = "CubeSkin";
    public const string AssetName = "CubeMats";
    public const string BackgroundMaterialName = "bg_mt";
    private const int LastSkin = 2;
    private const int LargestIndexKey = 180;

    /// <summary>Raised once the chosen skin is applied at start-up.</summary>
    public static Action? OnLoadCompleted { get => OnLoadCompletedValue.Value; set => OnLoadCompletedValue.Value = value; }

    private static readonly SessionValue<Action?> OnLoadCompletedValue = GameSession.Value<Action?>(null);

    /// <summary>Raised after the skin changed; every cube re-applies the material of its id.</summary>
    public static Action? OnCubeSkinChangeged { get => OnCubeSkinChangegedValue.Value; set => OnCubeSkinChangegedValue.Value = value; }

    private static readonly SessionValue<Action?> OnCubeSkinChangegedValue = GameSession.Value<Action?>(null);

    private static readonly SessionValue<CubeSkin?> _instance = GameSession.Value<CubeSkin?>(null);
    private static readonly SessionValue<bool> _loading = GameSession.Value<bool>(false);

    public List<MTKV> skins = new();

    [NonSerialized]
    public MTKV? _curSkin;

    private Material[] _materials = Array.Empty<Material>();

    public sealed class MTKV
    {
        public EM_CubeSkin em;
        public MaterialHolder? holder;
    }

    public static CubeSkin? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>The skin in use.</summary>
    public EM_CubeSkin CurrentSkin => _curSkin?.em ?? EM_CubeSkin.Default;

    /// <summary>The 18 number materials of the skin in use, id 1 first.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    public Material? backgroundMt => _curSkin?.holder?.GetRes(BackgroundMaterialName);

    /// <summary>
    /// Loads "CubeMats" once; the skin applies itself when created and then raises <see cref="OnLoadCompleted"/>.
    /// A skin already loaded raises it at once, and a failed load raises it too, so start-up never waits forever.
    /// </summary>
    public static void StarLoadCubeSkin()
    {
        if (instance != null)
        {
            OnLoadCompleted?.Invoke();
            return;
        }

        if (_loading.Value)
        {
            return;
        }

        _loading.Value = true;
        PoolMgr.GetInstance().Source.LoadPrefab(PrefabNames.AssetName(AssetName), obj =>
        {
            _loading.Value = false;
            if (obj == null || obj.GetComponent<CubeSkin>() == null)
            {
                Log.Error($"CubeSkin: asset '{AssetName}' could not be loaded; the house skin stays.");
                OnLoadCompleted?.Invoke();
            }
        });
    }

    /// <summary>For the shop: switches the live skin, or stores the choice for the holder to take when it is created.</summary>
    public static void Choose(int skin)
    {
        if (skin is < 0 or > LastSkin)
        {
            return;
        }

        if (instance is { } live)
        {
            live.SetCubeSkin((EM_CubeSkin)skin);
        }
        else
        {
            KeyValueStore.Current.SetInt(key, skin);
        }
    }

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(_instance.Value, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        _instance.Value = this;
        var stored = KeyValueStore.Current.GetInt(key);
        _curSkin = Find((EM_CubeSkin)stored);
        if (_curSkin == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "CubeSkin: no skin {0}; the first one is used.", stored));
            _curSkin = skins.Count > 0 ? skins[0] : null;
        }

        SetGameSysCubeMt();
        OnLoadCompleted?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    public void SetCubeSkin(EM_CubeSkin em)
    {
        if ((int)em > LastSkin || em < EM_CubeSkin.Default || (_curSkin != null && _curSkin.em == em))
        {
            return;
        }

        var entry = Find(em);
        if (entry == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "CubeSkin: no skin {0} on the asset.", (int)em));
            return;
        }

        _curSkin = entry;
        KeyValueStore.Current.SetInt(key, (int)em);
        SetGameSysCubeMt();
        OnCubeSkinChangeged?.Invoke();
    }

    /// <summary>The material of 2 to the power of <paramref name="index"/> (below 2 counts as 1, above 180 as 262144).</summary>
    public Material? GetMaterialByCubeIndex(int index)
    {
        if (index < 2)
        {
            index = 1;
        }

        var number = index <= LargestIndexKey ? 1L << (index & 31) : 262144L;
        return _curSkin?.holder?.GetRes(number.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The holder of skin <paramref name="em"/>'s materials, whether or not it is the one in use.</summary>
    public MaterialHolder? GetSkinHolder(EM_CubeSkin em) => Find(em)?.holder;

    /// <summary>The material of <paramref name="number"/> in skin <paramref name="em"/>, whether or not it is the one in use.</summary>
    public Material? GetSkinMaterial(EM_CubeSkin em, int number) =>
        Find(em)?.holder?.GetRes(number.ToString(CultureInfo.InvariantCulture));

    /// <summary>Fills the round's number materials from the skin; a number the skin lacks keeps the house material.</summary>
    public void SetGameSysCubeMt()
    {
        var house = CubeNumberMaterials.Default();
        var materials = new Material[CubePalette.Count];
        for (var k = 0; k < materials.Length; k++)
        {
            var name = (1 << (k + 1)).ToString(CultureInfo.InvariantCulture);
            var found = _curSkin?.holder?.GetRes(name);
            if (found == null)
            {
                Log.Warning($"CubeSkin: skin {CurrentSkin} has no material '{name}'.");
            }

            materials[k] = found ?? house[k];
        }

        _materials = materials;
        if (GameSys.Instance is { } game)
        {
            game.CubeNumberMat = materials;
        }
    }

    private MTKV? Find(EM_CubeSkin em)
    {
        foreach (var skin in skins)
        {
            if (skin.em == em)
            {
                return skin;
            }
        }

        return null;
    }
}
