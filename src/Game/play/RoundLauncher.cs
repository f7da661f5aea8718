using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>The launcher: the next number, the cube under the finger, its aim line, and its launch on release.</summary>
public sealed class RoundLauncher : RoundComponent
{
    public const float LaneHalfWidth = 1.5f;
    public const int NextCubeDelayMs = 500;
    public const float SaveDelaySeconds = 2f;
    private static readonly Vector3 GuideLineScale = new(0.22f, 5.026845f, 1f);

    public RoundBoard Board = null!;
    public RoundFlow Flow = null!;

    /// <summary>The board slide; the board in play carries the aim line.</summary>
    public BanSys BoardSystem = null!;

    /// <summary>The launcher holder: parent of the launcher cube, never more than one.</summary>
    public Transform? CubeSpawn;

    /// <summary>The launcher cube while it waits for the player; null after each launch.</summary>
    [NonSerialized] public Cube? CtrlCube;

    /// <summary>A launch is armed: the next frame without a touch launches.</summary>
    public bool _isSwiped;

    /// <summary>The last drag offset, signed; a launched cube and the chain hops take it.</summary>
    public float CubeDir;

    /// <summary>The number index a preview rolled.</summary>
    public int NextId;

    [NonSerialized] public Tween? curTweener;
    public float MoveSpeed = 0.5f;

    /// <summary>Bias added to the finger's horizontal movement, in reference pixels.</summary>
    public float Speed;
    public bool IsCanMove = true;
    public bool _isBtnDown;

    /// <summary>A press or drag happened since the last launch.</summary>
    public bool isClick;

    /// <summary>Kind of the launcher cube, for the launch sound.</summary>
    public GameSys.CubeType _MyCubeType;

    /// <summary>The phone screen width the drag speed was tuned for; other widths scale the finger's pixels.</summary>
    public float referenceWidth = 1080f;

    private readonly LauncherCubePop _pop = new();
    private Action<Cube>? _placeNextCube;
    private Vector2 _lastPointer;

    public bool HasCubeInSpawn => CubeSpawn != null && CubeSpawn.ChildCount > 0;

    /// <summary>The finger's horizontal pixels in the phone's reference pixels.</summary>
    public float DragScale => Screen.Width > 0 ? referenceWidth / Screen.Width : 1f;

    protected override void FindParts()
    {
        Board = Require(this, Board, nameof(Board));
        Flow = Require(this, Flow, nameof(Flow));
        BoardSystem = Require(this, BoardSystem, nameof(BoardSystem));
    }

    public int DealRandomNum()
    {
        var player = ThePlayer;
        return NextNumberRoll.Roll(player.OutNum, player.NumProbability, Math.Max(1, Round.CubeNumberMat.Length));
    }

    /// <summary>Puts the next number on the launcher.</summary>
    public void SpawnNextCube()
    {
        if (CubeSpawn == null || CubeSpawn.ChildCount > 0)
        {
            Log.Error("销毁不彻底");
            return;
        }

        Board.GetCubeObj(_placeNextCube ??= PlaceNextCube, Board.SpawnTrans, Constant.NewCubeName);
    }

    private void PlaceNextCube(Cube cube)
    {
        DealMaterialMyCube(cube);
        cube.Transform.SetParent(CubeSpawn, true);
        DealGuideTrans(cube.SceneObject);
        cube.Transform.LocalScale = Vector3.Zero;
        curTweener?.Kill();
        curTweener = null;
        _pop.Play(cube.Transform);
    }

    /// <summary>The rolled number goes on the cube and the following one is rolled at once.</summary>
    public void DealMaterialMyCube(Cube cube)
    {
        var player = ThePlayer;
        var k = Math.Clamp(player.NextCubeNum, 0, Math.Max(0, Round.CubeNumberMat.Length - 1));
        player.NextCubeNum = DealRandomNum();
        cube.SetMaterial(Round.MaterialOf(k + 1));
        cube.SetId(k + 1);
        CtrlCube = cube;
    }

    /// <summary>Makes sure the launcher cube is known.</summary>
    public bool DealCtrlCube()
    {
        if (CtrlCube != null && EngineObject.IsAlive(CtrlCube))
        {
            return true;
        }

        if (CubeSpawn == null || CubeSpawn.ChildCount == 0)
        {
            return false;
        }

        if (CubeSpawn.ChildCount > 1)
        {
            Log.Error("数量异常");
            return false;
        }

        CtrlCube = CubeSpawn.GetChild(0).SceneObject.GetComponent<Cube>();
        return CtrlCube != null;
    }

    public bool GetIsClick() => isClick;

    public void SetCubeNull() => CtrlCube = null;

    /// <summary>Hangs the aim line under the launcher cube.</summary>
    public void DealGuideTrans(SceneObject obj)
    {
        var board = BoardSystem;
        var plane = board?.BanCtrl?.PlaneObj;
        if (plane == null)
        {
            return;
        }

        plane.Transform.SetParent(obj.Transform, true);
        plane.Transform.LocalRotation = Quaternion.Identity;
        var start = board!.initGuideLineTrans != null ? board.initGuideLineTrans.Position : obj.Transform.Position;
        plane.Transform.Position = start - new Vector3(0.05f, 0f, 0f);
        plane.Transform.LocalScale = GuideLineScale;
        plane.SetActive(true);
    }

    public void DealObjScaleTween(Transform trans, Vector3 scale, float duration, Action? act)
    {
        curTweener?.Kill();
        curTweener = trans.TweenScale(scale, duration).SetTarget(trans).OnComplete(() => act?.Invoke());
    }

    public void StopAni()
    {
        _pop.Stop();
        curTweener?.Kill();
        curTweener = null;
    }

    /// <summary>A cube going back to its pool lets go of the launcher: its tween, its place, the aim line it carries.</summary>
    public void Release(Cube cube)
    {
        if (ReferenceEquals(curTweener?.Target, cube.Transform) || ReferenceEquals(_pop.Cube, cube.Transform))
        {
            StopAni();
        }

        if (ReferenceEquals(CtrlCube, cube))
        {
            CtrlCube = null;
        }

        // The aim line rides on the launcher; it stays with the board, not in the pool.
        var plane = BoardSystem?.BanCtrl?.PlaneObj;
        if (plane != null && plane.Transform.IsChildOf(cube.Transform))
        {
            ParkGuideLine();
        }
    }

    /// <summary>The aim line goes back to the board, hidden.</summary>
    public void ParkGuideLine()
    {
        var control = BoardSystem?.BanCtrl;
        if (control?.PlaneObj == null)
        {
            return;
        }

        control.PlaneObj.SetActive(false);
        control.PlaneObj.Transform.SetParent(control.Transform, false);
    }

    public void ShowPreviewCube()
    {
        NextId = DealRandomNum();
        PreviewCubeDeal();
    }

    /// <summary>The rolled next cube on the preview stage's next-cube model.</summary>
    public void PreviewCubeDeal() => Round.ControlCube?.ShowCubeWithIndex(NextId + 1);

    public void ChangeMyCube()
    {
        if (CtrlCube == null)
        {
            return;
        }

        CtrlCube.SetMaterial(Round.MaterialOf(NextId + 1));
        CtrlCube.SetId(NextId + 1);
    }

    protected override void LateUpdate()
    {
        var pointer = Input.PointerPosition;
        try
        {
            DragStep(pointer);
        }
        finally
        {
            _lastPointer = pointer;
        }
    }

    private void DragStep(Vector2 pointer)
    {
        if (CubeSpawn == null || (CtrlCube == null && CubeSpawn.ChildCount == 0) || Round.PanelShow
            || App is { mIsGuiding: true })
        {
            return;
        }

        if (CtrlCube == null && CubeSpawn.ChildCount == 1)
        {
            CtrlCube = CubeSpawn.GetChild(0).SceneObject.GetComponent<Cube>();
        }

        var cube = CtrlCube;
        if (cube == null)
        {
            return;
        }

        var uiSelected = Round.Views.IsUiSelected;
        var pressed = Input.GetMouseButtonDown(0);
        if (pressed)
        {
            isClick = true;
            if (!uiSelected && !Round.PanelShow)
            {
                _isBtnDown = true;
                PosDeal(cube, pointer);
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            if (uiSelected)
            {
                _isSwiped = false;
            }

            _isBtnDown = false;
        }

        if (!pressed && Input.GetMouseButton(0) && pointer.X != _lastPointer.X)
        {
            DragMove(cube, pointer.X - _lastPointer.X, uiSelected);
        }

        if (Input.GetKeyDown(KeyCode.Space))
        {
            _isSwiped = true;
        }

        if (Input.TouchCount == 0 && _isSwiped)
        {
            Launch(cube);
        }
    }

    /// <summary>The cube jumps under the finger, at its own depth from the camera.</summary>
    private void PosDeal(Cube cube, Vector2 pointer)
    {
        var camera = App?.mCamera ?? Camera.Main;
        if (camera != null)
        {
            var position = cube.Transform.Position;
            var depth = camera.WorldToScreenPoint(position).Z;
            var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, depth));
            cube.Transform.Position = position with { X = Math.Clamp(world.X, -LaneHalfWidth, LaneHalfWidth) };
        }

        _isSwiped = true;
    }

    private void DragMove(Cube cube, float pixels, bool uiSelected)
    {
        isClick = true;
        IsCanMove = false;
        var dx = (pixels * DragScale) + Speed;
        var position = cube.Transform.Position;
        var x = position.X;
        if ((dx > 0f && x <= -LaneHalfWidth) || (dx < 0f && x >= LaneHalfWidth))
        {
            IsCanMove = true;
        }

        if (cube.BoxCollider != null && !cube.BoxCollider.Enabled)
        {
            cube.BoxCollider.Enabled = true;
        }

        CubeDir = dx;
        if ((x >= -LaneHalfWidth && x <= LaneHalfWidth) || IsCanMove)
        {
            MoveSpeed = 0.2f;
            // Clamped after the step too, so a fast flick cannot push the cube into a wall.
            var next = Math.Clamp(x + (dx * Time.DeltaTime * MoveSpeed), -LaneHalfWidth, LaneHalfWidth);
            cube.Transform.Position = position with { X = next };
            IsCanMove = false;
        }

        _isSwiped = !uiSelected;
    }

    private void Launch(Cube cube)
    {
        isClick = false;
        ParkGuideLine();
        DealShootSound();
        var app = App;
        var player = ThePlayer;
        if (app != null && app.mNewStep > 2)
        {
            player.SendCount++;
        }

        if (cube.SceneObject.Tag == ContactRule.MagnetTag)
        {
            cube.MagnetMove();
            player.AddItemNumById(EM_ITEMS.Magnet, -1, true);
        }
        else
        {
            StopAni();
            cube.Transform.LocalScale = Vector3.One;
            cube.CanThrow = true;
            cube.IsCanCompound = true;
            cube.CubeAddForce();
            cube.StartShadow();
            cube.CubeDir = CubeDir;
            if (cube.SceneObject.Tag == ContactRule.BombTag)
            {
                player.AddItemNumById(EM_ITEMS.Bomb, -1, true);
            }
            else if (cube.SceneObject.Tag == ContactRule.UniversalTag)
            {
                player.AddItemNumById(EM_ITEMS.UniversalCube, -1, true);
            }

            Flow.AfterMs(NextCubeDelayMs, () =>
            {
                if (CubeSpawn != null && CubeSpawn.ChildCount == 0)
                {
                    SpawnNextCube();
                }
            });
        }

        MonoMgr.GetInstance().StartCoroutine(Board.SaveFruitData(SaveDelaySeconds));
        _isSwiped = false;
        CtrlCube = null;
    }

    private void DealShootSound()
    {
        switch (_MyCubeType)
        {
            case GameSys.CubeType.Normal:
                Round.Sound.Play3DSound("NormalShoot");
                break;
            case GameSys.CubeType.Universal:
                Round.Sound.Play3DSound("UniversalShoot");
                _MyCubeType = GameSys.CubeType.Normal;
                break;
            case GameSys.CubeType.Bomb:
                Round.Sound.Play3DSound("Bomb");
                _MyCubeType = GameSys.CubeType.Normal;
                break;
        }
    }
}
