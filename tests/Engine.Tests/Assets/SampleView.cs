using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>A component with one field of every kind a template sets; Awake notes what it saw.</summary>
public class SampleView : Component
{
    public static readonly List<string> Journal = new();

    public int count;
    public float speed;
    public string title = string.Empty;
    public bool visible;
    public SampleKind kind;
    public Vector3 offset;
    public Color tint = Color.White;
    public List<int> steps = new();
    public string[] labels = Array.Empty<string>();
    public List<SampleEntry> entries = new();
    public SceneObject? target;
    public SampleMarker? marker;
    public Transform? anchor;
    public Sprite? icon;

    [Serialized]
    private long _secret = 0;

    private int _notSerialised = 7;

    public long Secret => _secret;

    public int NotSerialised
    {
        get => _notSerialised;
        set => _notSerialised = value;
    }

    /// <summary>What Awake saw: fields and refs must already be in place.</summary>
    public string? SeenInAwake { get; private set; }

    protected internal override void Awake()
    {
        SeenInAwake = $"{count}|{title}|{target?.Name}|{marker?.Label}|{icon?.Name}";
        Journal.Add($"{Name}.Awake");
    }

    protected internal override void OnEnable() => Journal.Add($"{Name}.OnEnable");
}
