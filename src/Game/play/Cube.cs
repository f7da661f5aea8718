using System.Collections;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

/// <summary>A number cube: its state, flight and settling after a launch, its contact rule and its pause.</summary>
public sealed class Cube : Component
{
    /// <summary>Physics steps after a launch before the cube counts as settled.</summary>
    public const int SettleSteps = 30;

    /// <summary>A bomb or universal cube this slow for <see cref="RestSteps"/> steps has stopped without hitting anything.</summary>
    public const float RestSpeed = 0.1f;
    public const int RestSteps = 5;
    public const float MagnetFlySeconds = 0.35f;
    public const string MagnetSound = "Magent";
    private static readonly Vector3 MagnetTurn = new(360f, 0f, 0f);
    private readonly List<BoxCollider> _magnetFound = new();

    public bool CanThrow;
    public float Speed;
    public RigidBody? Rid;
    public MeshRenderer? MeshRenderer;
    public BoxCollider? BoxCollider;
    public int Timer;
    public int cubeId;
    public float _speed;
    public Cube? _myCube;
    public bool changeCube;
    public int spawnId;
    public float CubeDir;

    /// <summary>Forward launch impulse.</summary>
    public int AddForce = 15;
    public Action<Cube, Cube>? OnLevelUp;
    public bool IsCanCompound;
    public int CubeNumber;
    public SpriteRenderer? shadow;
    public Vector3 _velocity;
    public bool _isPause;
    public int compoundCount;
    public bool _isRun;
    public float _startPosZ;
    public float _maxPosZ = 8f;
    public Vector3 _shadowScale = new(1f, -1f, 1f);
    public JObject? data;

    /// <summary>A bomb, universal cube or magnet: keeps its own look when the number skin changes.</summary>
    public bool isPowerUp;

    /// <summary>Grip and bounce of the cube's faces.</summary>
    public float friction = 0.5f;
    public float bounciness;

    private int _stillSteps;
    private Routine? _shadowRoutine;
    private Action? _skinChanged;

    public bool isPause => _isPause;

    /// <summary>The cube rests in the red-line trigger.</summary>
    public bool isOutline { get; set; }

    public StaticCubes? Hop => GetComponent<StaticCubes>();

    /// <summary>The cube's material name: the decimal text of its number for number cubes.</summary>
    public string MaterialName => MeshRenderer?.Material?.Name ?? string.Empty;

    protected override void Awake()
    {
        LookUpParts();
        if (BoxCollider != null)
        {
            BoxCollider.Material = new PhysicsMaterial("Cube", friction, bounciness);
        }

        _skinChanged = OnSkinChanged;
        CubeSkin.OnCubeSkinChangeged += _skinChanged;
    }

    protected override void OnEnable()
    {
        _isPause = false;
        isOutline = false;
        CanThrow = false;
        changeCube = false;
        IsCanCompound = false;
        _stillSteps = 0;
        _speed = Speed;
        _shadowScale = new Vector3(0.2f, -1f, 1f);
        if (shadow != null)
        {
            shadow.SceneObject.SetActive(false);
        }

        if (Rid != null)
        {
            _velocity = Rid.Velocity;
        }
    }

    protected override void OnDestroy()
    {
        if (_skinChanged != null)
        {
            CubeSkin.OnCubeSkinChangeged -= _skinChanged;
        }
    }

    public void SetMaterial(Material? material)
    {
        if (MeshRenderer != null)
        {
            MeshRenderer.Material = material;
        }
    }

    /// <summary>Gives both components the id and its number.</summary>
    public void SetId(int id)
    {
        cubeId = id;
        CubeNumber = id > 0 ? 1 << id : 0;
        if (Hop is { } hop)
        {
            hop.cubeId = cubeId;
            hop.CubeNumber = CubeNumber;
        }
    }

    public void CubeAddForce()
    {
        if (!EnsureBody())
        {
            return;
        }

        Rid!.AddForce(new Vector3(0f, 0f, AddForce), ForceMode.Impulse);
    }

    public void StartShadow()
    {
        if (shadow == null)
        {
            return;
        }

        _isRun = true;
        _startPosZ = Transform.Position.Z;
        _shadowScale = new Vector3(1f, 0f, 1f);
        StopRoutine(_shadowRoutine);
        _shadowRoutine = StartRoutine(ShadowRun());
    }

    public void StopShadow()
    {
        _isRun = false;
        if (shadow != null)
        {
            shadow.SceneObject.SetActive(false);
        }
    }

    public void Puase()
    {
        if (Rid == null)
        {
            Log.Error("Rid == null");
            Rid = GetComponent<RigidBody>();
            return;
        }

        if (_isPause)
        {
            return;
        }

        _isPause = true;
        _velocity = Rid.Velocity;
        Rid.Constraints = RigidBodyConstraints.FreezeAll;
    }

    public void ReStart()
    {
        if (Rid == null)
        {
            Log.Error("Rid == null");
            Rid = GetComponent<RigidBody>();
            return;
        }

        if (!_isPause)
        {
            return;
        }

        _isPause = false;
        Rid.Constraints = RigidBodyConstraints.None;
        Rid.Velocity = _velocity;
    }

    public JObject GetData()
    {
        var entry = SavedEntry();
        data = SavedBoard.Entry(entry.CubeId, entry.CubeNumber, entry.Position, entry.Rotation);
        return data;
    }

    /// <summary>The cube's board entry as the save writes it: id, number and the pose under the board root.</summary>
    public SavedCube SavedEntry() => new(cubeId, CubeNumber, Transform.LocalPosition, Transform.LocalRotation);

    public void RcyCube() => GameSys.Instance?.Board.RecycleReset(_myCube ?? this);

    public void OnSkinChanged()
    {
        if (isPowerUp)
        {
            return;
        }

        var mats = GameSys.Instance?.CubeNumberMat;
        if (mats == null || mats.Length == 0)
        {
            return;
        }

        SetMaterial(mats[Math.Clamp(cubeId - 1, 0, mats.Length - 1)]);
    }

    /// <summary>The magnet's flight to the magnet point, a turn on the way, then its search.</summary>
    public void MagnetMove()
    {
        var game = GameSys.Instance;
        if (game == null)
        {
            return;
        }

        Transform.SetParent(game.Board.SpawnRoot, true);
        // It flies over the board and touches nothing.
        EnsureBody();
        if (BoxCollider != null)
        {
            BoxCollider.Enabled = false;
        }

        if (Rid != null)
        {
            Rid.UseGravity = false;
            Rid.Velocity = Vector3.Zero;
        }

        game.PowerUps.MagnetLaunched();
        var held = game.Flow.Held;
        var to = game.PowerUps.MagnetPos?.Position ?? Transform.Position;
        held.Add(Transform.TweenMove(to, MagnetFlySeconds).SetEase(Ease.Linear).OnComplete(() => game.Sound.Play3DSound(MagnetSound)));
        held.Add(Transform.TweenRotate(MagnetTurn, MagnetFlySeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (Rid != null)
            {
                Rid.Constraints = RigidBodyConstraints.FreezeAll;
            }

            GetCommonCube();
        }));
    }

    /// <summary>The magnet's search: every cube collider within reach.</summary>
    public void GetCommonCube()
    {
        var game = GameSys.Instance;
        if (game == null)
        {
            return;
        }

        Physics.OverlapSphere(Transform.Position, game.PowerUps.DectDis, _magnetFound, PlayLayers.CubeMask, false);
        Log.Info("Magnet found " + _magnetFound.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.PowerUps._Colliders = _magnetFound.ToArray();
        game.PowerUps.CalCommonCube(this);
    }

    public void SetCompoundCount(int count) => compoundCount = count;

    public int GetCompoundCount() => compoundCount;

    /// <summary>Out of play for now: no collider, no gravity, no motion.</summary>
    internal void Still()
    {
        BoxCollider ??= GetComponent<BoxCollider>();
        if (BoxCollider != null)
        {
            BoxCollider.Enabled = false;
        }

        if (Rid != null)
        {
            Rid.UseGravity = false;
            Rid.Velocity = Vector3.Zero;
            Rid.AngularVelocity = Vector3.Zero;
        }
    }

    internal bool EnsureBody()
    {
        if (Rid == null)
        {
            Log.Error("Rid == null");
            Rid = GetComponent<RigidBody>();
        }

        BoxCollider ??= GetComponent<BoxCollider>();
        return Rid != null;
    }

    protected override void FixedUpdate()
    {
        if (!CanThrow)
        {
            return;
        }

        EnsureBody();
        if (BoxCollider != null && !BoxCollider.Enabled)
        {
            BoxCollider.Enabled = true;
        }

        if (Rid != null)
        {
            Rid.UseGravity = true;
        }

        var game = GameSys.Instance;
        var boardRoot = game?.Board.SpawnRoot;
        if (boardRoot != null && Transform.Parent != boardRoot)
        {
            Transform.SetParent(boardRoot, true);
        }

        Timer++;
        if (Timer < SettleSteps)
        {
            return;
        }

        if (IsFlyingPowerUp)
        {
            WatchPowerUpRest(game);
        }
        else
        {
            Settle();
        }
    }

    /// <summary>A bomb or universal cube keeps its job until it hits a cube or a wall, however far it flies.</summary>
    private bool IsFlyingPowerUp => SceneObject.Tag is ContactRule.BombTag or ContactRule.UniversalTag;

    protected override void OnCollisionEnter(Collision collision) => GameSys.Instance?.Merges.CubeContact(this, collision.Other);

    private void Settle()
    {
        CanThrow = false;

        // A paused cube keeps its freeze; its restart lifts every constraint.
        if (Rid != null && !_isPause)
        {
            Rid.Constraints = RigidBodyConstraints.None;
        }

        SceneObject.Tag = Constant.StaticTag;
    }

    /// <summary>One that came to rest having hit nothing is used up rather than left behind as a blank cube.</summary>
    private void WatchPowerUpRest(GameSys? game)
    {
        if (_isPause)
        {
            return;
        }

        var speed = Rid?.Velocity.Length() ?? 0f;
        _stillSteps = speed < RestSpeed ? _stillSteps + 1 : 0;
        if (_stillSteps < RestSteps)
        {
            return;
        }

        CanThrow = false;
        StopShadow();
        game?.Board.CommonRecycle(this, Name, SceneObject.Tag);
    }

    private void LookUpParts()
    {
        Rid ??= GetComponent<RigidBody>();
        BoxCollider ??= GetComponent<BoxCollider>();
        MeshRenderer ??= GetComponentInChildren<MeshRenderer>(true);
        _myCube = this;
    }

    private IEnumerator ShadowRun()
    {
        var s = shadow!;
        s.SceneObject.SetActive(true);
        while (_isRun)
        {
            var t = Math.Clamp((Transform.Position.Z - _startPosZ) / _maxPosZ, 0f, 1f);
            _shadowScale.Y = -3f * t;
            s.Transform.LocalScale = _shadowScale;
            s.Color = new Color(1f, 1f, 1f, 1f - (0.5f * t));
            yield return null;
        }
    }
}
