using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Play;

/// <summary>A freshly merged cube's hop: a spin and an impulse toward every other cube of its id on the board.</summary>
public sealed class StaticCubes : Component
{
    public bool GoUp;
    public bool IsRotate;

    /// <summary>Upward impulse of the hop, applied with or without a target.</summary>
    public int upForce = 4;
    public int upTorqueForce = 30;
    public int cubeId;
    public Cube? cube;
    public int spawnId;
    public bool changeCube;
    public float CubeDir;
    public float RotateSpeed;
    public int CubeNumber;
    public RigidBody? Rid;
    public bool IsTest;
    public int ranTestNum;
    public float DectDis = 50f;
    public BoxCollider[] _Colliders = Array.Empty<BoxCollider>();
    public Transform? target;
    public float verticalSpeed;
    public float g = 9.81f;
    public Vector3 need_direction;
    public float dis;
    public float speed = 10f;
    public float forceUpSpeed = 1f;
    public bool IsCalDis = true;
    public bool IsVCalDis;
    public float forceDirSpeed = 1f;

    private readonly List<BoxCollider> _found = new();
    private readonly List<Transform> _targets = new();
    private float _targetWeight = 1f;

    /// <summary>The Cube of this object, whatever the template says.</summary>
    public Cube? OwnCube => cube != null && cube.SceneObject == SceneObject ? cube : cube = GetComponent<Cube>();

    protected override void Awake() => Rid ??= GetComponent<RigidBody>();

    protected override void OnEnable()
    {
        GoUp = false;
        changeCube = false;
        IsRotate = false;
    }

    public void UPOrRotate() => MoveTo();

    public void MoveTo() => CheckSameCube(MoveToTarget);

    /// <summary>Calls back once per other cube of this id on the board, then once without target.</summary>
    public void CheckSameCube(Action<Transform?> callback)
    {
        var own = OwnCube;
        var board = GameSys.Instance?.Board;
        var boardRoot = board?.SpawnRoot;
        Physics.OverlapSphere(Transform.Position, DectDis, _found, PlayLayers.CubeMask, false);
        _Colliders = _found.ToArray();
        _targets.Clear();
        foreach (var found in _Colliders)
        {
            // Only board cubes: the launcher may share the id, and a hop toward it would land on the red line.
            if (boardRoot != null && found.Transform.Parent != boardRoot)
            {
                continue;
            }

            var other = found.SceneObject.GetComponent<Cube>();
            if (other != null && other.cubeId == cubeId && other.spawnId != (own?.spawnId ?? spawnId) && (board == null || board.IsOnBoard(other)))
            {
                _targets.Add(found.Transform);
            }
        }

        // Several equal cubes share the hop; summed in full they would throw it off the board.
        _targetWeight = _targets.Count > 0 ? 1f / _targets.Count : 1f;
        foreach (var t in _targets)
        {
            callback(t);
        }

        _targetWeight = 1f;
        callback(null);
    }

    public void MoveToTarget(Transform? to)
    {
        RotateControl();
        if (Rid == null)
        {
            Rid = GetComponent<RigidBody>();
            if (Rid == null)
            {
                return;
            }
        }

        if (to == null)
        {
            Rid.AddForce(HopImpulse.Untargeted(upForce), ForceMode.Impulse);
            return;
        }

        target = to;
        CalSpeed();
    }

    public void CalSpeed()
    {
        if (target == null || Rid == null)
        {
            return;
        }

        var offset = target.Position - Transform.Position;
        dis = offset.Length();
        need_direction = dis > 1e-5f ? offset / dis : Vector3.Zero;
        verticalSpeed = speed != 0f ? g * (dis / speed * 0.5f) : 0f;
        Rid.AddForce(HopImpulse.Toward(Transform.Position, target.Position, forceDirSpeed, IsCalDis, forceUpSpeed, IsVCalDis) * _targetWeight, ForceMode.Impulse);
    }

    public void RotateControl()
    {
        if (Rid == null)
        {
            return;
        }

        var t = HopImpulse.TorqueSize(CubeDir, upTorqueForce);
        Rid.AddTorque(HopImpulse.Torque(Rand.Range(0, HopImpulse.TorqueKinds), t), ForceMode.Force);
    }
}
