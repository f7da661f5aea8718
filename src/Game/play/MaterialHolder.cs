using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// Named materials of one holder, registered by holder name; a second holder of a registered name hands its
/// materials to the first and goes.
/// </summary>
public sealed class MaterialHolder : Component
{
    private static readonly Dictionary<string, MaterialHolder> _dic = new(StringComparer.Ordinal);

    public string holderName = string.Empty;
    public List<KV> kvs = new();

    /// <summary>A generated cube skin: its palette name (see <see cref="CubeSkinPalettes"/>); empty for a holder of authored materials.</summary>
    public string palette = string.Empty;

    private bool _painted;

    static MaterialHolder() => GameSession.OnReset(_dic.Clear);

    public sealed class KV
    {
        public string key = string.Empty;
        public Material? value;
    }

    public static IReadOnlyDictionary<string, MaterialHolder> Registry => _dic;

    /// <summary>A generated skin whose number materials are not drawn yet (nothing has asked for them).</summary>
    public bool IsUnpainted => !_painted && CubeSkinPalettes.IsGenerated(palette);

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(holderName))
        {
            holderName = Name;
        }

        PruneDead();
        if (!_dic.TryGetValue(holderName, out var registered))
        {
            _dic[holderName] = this;
            return;
        }

        if (!ReferenceEquals(registered, this))
        {
            EnsurePainted();
            registered.kvs.AddRange(kvs);
            SceneObject.Destroy(SceneObject);
        }
    }

    protected override void OnDestroy()
    {
        if (_dic.TryGetValue(holderName, out var registered) && ReferenceEquals(registered, this))
        {
            _dic.Remove(holderName);
        }
    }

    public static MaterialHolder? GetHolder(string name)
    {
        PruneDead();
        return _dic.TryGetValue(name, out var holder) ? holder : null;
    }

    /// <summary>The holder's own match, else the first match in any other holder, in registry order.</summary>
    public static Material? GetResByHolder(string holderName, string resName)
    {
        var holder = GetHolder(holderName);
        if (holder == null)
        {
            return null;
        }

        var own = holder.GetRes(resName);
        if (own != null)
        {
            return own;
        }

        foreach (var other in _dic.Values)
        {
            if (!ReferenceEquals(other, holder) && other.GetRes(resName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public Material? GetRes(string resName)
    {
        EnsurePainted();
        foreach (var kv in kvs)
        {
            if (kv.key == resName)
            {
                return kv.value;
            }
        }

        return null;
    }

    /// <summary>A generated skin draws its number materials the first time they are asked for.</summary>
    private void EnsurePainted()
    {
        if (_painted || string.IsNullOrEmpty(palette))
        {
            return;
        }

        _painted = true;
        var materials = CubeSkinPalettes.Materials(palette);
        if (materials == null)
        {
            Log.Error($"MaterialHolder '{holderName}': no palette '{palette}'.");
            return;
        }

        foreach (var material in materials)
        {
            kvs.Add(new KV { key = material.Name, value = material });
        }
    }

    private static void PruneDead()
    {
        List<string>? dead = null;
        foreach (var pair in _dic)
        {
            if (!EngineObject.IsAlive(pair.Value))
            {
                (dead ??= new List<string>()).Add(pair.Key);
            }
        }

        if (dead != null)
        {
            foreach (var name in dead)
            {
                _dic.Remove(name);
            }
        }
    }
}
