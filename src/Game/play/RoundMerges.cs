using System.Globalization;
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;

namespace CubeLane.Play;

/// <summary>What a contact does: merges and their results, chain hops, the merge sound, effects, coins and the level target.</summary>
public sealed class RoundMerges : RoundComponent
{
    public const string GuideDzpKey = "GuideDzp";
    public const string GuideScratchKey = "GUideScratch";
    public const int GuideMergeId = 3;
    private const float EffectSeconds = 3f;

    /// <summary>Hit effects that play at once on a busy board (a hit or merge every few frames, each playing 3 s).</summary>
    private const int HitEffectsAhead = 8;

    /// <summary>The seven-day task a merge counts toward (the event's argument, the same on every merge).</summary>
    private static readonly object[] MergeTaskType = [1];

    public RoundBoard Board = null!;
    public RoundLauncher Launcher = null!;
    public RoundPowerUps PowerUps = null!;
    public RoundFlow Flow = null!;

    public SceneObject? HitParticals;
    public SceneObject? ChangeCubeParticals;
    public SceneObject? BombParticals;
    public SceneObject? UniversalParticals;
    public SceneObject? MagnetCompoundParticals;

    /// <summary>Highest id a merge made since the last full reset (0 = none).</summary>
    public int CubeIndex;

    /// <summary>Highest number a merge made since the last full reset (0 = none).</summary>
    public int CubeNumber;

    [NonSerialized] public Action<int, Vector3>? _OnCubeLevelUp;
    [NonSerialized] public Action<int>? _OnNewCube;

    /// <summary>Coins a merge pays until the coin fly takes over.</summary>
    public int mergeCoins = 10;

    [NonSerialized] public readonly MergeSoundLadder SoundLadder = new();

    private readonly EffectPool _effects = new();
    private Action? _delaySound;
    private Action? _onMergePaid;
    private DirectCoinFly? _directCoinFly;
    private int _paysInFlight;
    private int _payRound;

    /// <summary>A merge's coins are still on their way to the record: the board it left must wait for them.</summary>
    public bool PaysInFlight => _paysInFlight > 0;

    public int musicIndex => SoundLadder.musicIndex;

    public bool isAdd => SoundLadder.isAdd;

    /// <summary>The effects' copies are made while the launch screen still covers the scene, not in a merge's frame.</summary>
    protected override void Start()
    {
        _effects.Prewarm(HitParticals, HitEffectsAhead);
        foreach (var template in new[] { ChangeCubeParticals, BombParticals, UniversalParticals, MagnetCompoundParticals })
        {
            _effects.Prewarm(template, 1);
        }
    }

    protected override void FindParts()
    {
        Board = Require(this, Board, nameof(Board));
        Launcher = Require(this, Launcher, nameof(Launcher));
        PowerUps = Require(this, PowerUps, nameof(PowerUps));
        Flow = Require(this, Flow, nameof(Flow));
    }

    public void AddCubeLevelUpEvent(Action<int, Vector3> act) => _OnCubeLevelUp += act;

    public void RemoveCubeLeavelUpEvent(Action<int, Vector3> act) => _OnCubeLevelUp -= act;

    public void AddNewCubeEvent(Action<int> act) => _OnNewCube += act;

    public void RemoveNewCubeEvent(Action<int> act) => _OnNewCube -= act;

    /// <summary>The contact rule, run by each cube of a pair when their contact starts.</summary>
    public void CubeContact(Cube self, SceneObject other)
    {
        var otherCube = other.GetComponent<Cube>();
        if (!Board.IsOnBoard(self) || (otherCube != null && !Board.IsOnBoard(otherCube)))
        {
            return;
        }

        var otherHop = other.GetComponent<StaticCubes>();
        var otherId = otherCube?.cubeId ?? otherHop?.cubeId ?? 0;
        var facts = new ContactFacts(
            self.IsCanCompound,
            otherCube != null,
            otherCube?.IsCanCompound ?? false,
            self.SceneObject.Tag,
            other.Tag,
            self.changeCube,
            self.cubeId,
            otherId,
            self.MaterialName,
            otherCube?.MaterialName ?? string.Empty,
            ExpectedMaterialName(self.cubeId));
        var outcome = ContactRule.Decide(facts);
        switch (outcome)
        {
            case ContactOutcome.Ignore:
                return;
            case ContactOutcome.StopShadow:
                self.StopShadow();
                return;
            case ContactOutcome.WallUniversal:
                self.StopShadow();
                Round.Sound.Play3DSound("UniversalHit");
                Round.Sound.ShakeControl();
                GenUniversalPartical(self.Transform);
                Board.CommonRecycle(self, self.Name, ContactRule.UniversalTag);
                return;
            case ContactOutcome.WallBomb:
                self.StopShadow();
                Round.Sound.Play3DSound("BombHit");
                GenBombPartical(self.Transform);
                Board.CommonRecycle(self, self.Name, ContactRule.BombTag);
                return;
        }

        self.StopShadow();
        self.Speed = 0f;
        switch (outcome)
        {
            case ContactOutcome.UniversalNoCube:
                Log.Error("有异常");
                break;
            case ContactOutcome.Universal:
                UniversalHit(self, otherCube!);
                break;
            case ContactOutcome.Bomb:
                Round.Sound.Play3DSound("BombHit");
                GenBombPartical(other.Transform);
                Board.RecycleReset(otherCube);
                Board.CommonRecycle(self, self.Name, ContactRule.BombTag);
                break;
            case ContactOutcome.IdError:
                Log.Error("CubeId异常");
                break;
            case ContactOutcome.Merge:
                Merge(self, otherCube!);
                GenHitPartical(other.Transform);
                break;
            case ContactOutcome.SameNoMerge:
                GenHitPartical(other.Transform);
                break;
        }
    }

    /// <summary>The name the material of an id must have for its cubes to merge.</summary>
    public static string ExpectedMaterialName(int cubeId)
    {
        var row = NumIndexTable.instance[cubeId];
        if (row != null)
        {
            return row.MaterialId.ToString(CultureInfo.InvariantCulture);
        }

        return cubeId is >= 1 and <= 30 ? (1 << cubeId).ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>The merge members of a cube and its partner: the partner comes from the contact itself.</summary>
    private void Merge(Cube self, Cube other)
    {
        // The pair leaves the board even when a step or a listener throws: left there, it met again every
        // physics step and made a new cube each time.
        try
        {
            if (self.cubeId != Round.MaxCubeReached)
            {
                CompoundNextCube(self.Transform.Position, self.cubeId, true);
            }

            PlayCompoundSound();
            Round.Sound.ShakeControl();
            self.OnLevelUp?.Invoke(self, other);
        }
        finally
        {
            Board.RecycleReset(other);
            self.RcyCube();
        }
    }

    private void UniversalHit(Cube self, Cube other)
    {
        self.changeCube = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}撞{1}", self.cubeId, other.cubeId));
        Round.Sound.Play3DSound("UniversalHit");
        Round.Sound.ShakeControl();
        PlayCompoundSound();
        GenUniversalPartical(other.Transform);
        try
        {
            if (other.cubeId != Round.MaxCubeReached)
            {
                CompoundNextCube(self.Transform.Position, other.cubeId, true);
            }

            self.OnLevelUp?.Invoke(self, other);
        }
        finally
        {
            Board.RecycleReset(other);
            Board.CommonRecycle(self, self.Name, ContactRule.UniversalTag);
        }
    }

    public void CompoundNextCube(Transform trans, int cubeId, string tagName, string cubeName, bool isCanCounpound) =>
        CompoundNextCube(trans.Position, cubeId, isCanCounpound);

    /// <summary>The merge result of <paramref name="cubeId"/>: a cube of the next id where the merge happened.</summary>
    public void CompoundNextCube(Vector3 position, int cubeId, bool isCanCounpound)
    {
        Board.GetCubeObj(cube =>
        {
            cube.BoxCollider ??= cube.GetComponent<BoxCollider>();
            if (cube.BoxCollider != null)
            {
                cube.BoxCollider.Enabled = isCanCounpound;
            }

            if (cube.Rid != null)
            {
                cube.Rid.UseGravity = true;
                cube.Rid.Constraints = RigidBodyConstraints.None;
            }

            cube.SceneObject.Tag = Constant.StaticTag;
            cube.IsCanCompound = isCanCounpound;
            CompoundNewCube(cube, cubeId, position, isCanCounpound);
        }, position, Constant.NewCubeName);
    }

    public void CompoundNewCube(Cube cube, int cubeId, Vector3 position, bool isCanCompound)
    {
        var a = cubeId + 1;
        cube.SetMaterial(Round.MaterialOf(a));
        if (CubeIndex < a)
        {
            CubeIndex = a;
            _OnNewCube?.Invoke(a);
        }

        cube.SetId(a);
        var c = cube.CubeNumber;
        var player = ThePlayer;
        if (CubeNumber < c)
        {
            CubeNumber = c;
            player.Telemetry.TrackEvent(Constant.EventLevel, "{\"finish\":" + c.ToString(CultureInfo.InvariantCulture) + "}");
        }

        var app = App;
        if (a == GuideMergeId && app is { mNewStep: 0 })
        {
            Round.MainScreen.SetGuideSetp();
            Round.MainScreen.GuideDeal();
        }

        CheckLevelTarget(player, c);
        var spawn = cube.spawnId;
        if (isCanCompound)
        {
            CoinAni(position);
            if (cube.Hop is { } hop)
            {
                ExchangeStaticCubeState(hop);
            }
        }
        else
        {
            GetMagnetCompoundPartical();
            Flow.AfterHeldMs(RoundLauncher.NextCubeDelayMs, () =>
            {
                if (cube.spawnId == spawn && cube.SceneObject.ActiveSelf)
                {
                    if (cube.BoxCollider != null)
                    {
                        cube.BoxCollider.Enabled = true;
                    }

                    cube.IsCanCompound = true;
                }
            });
        }

        if (a == Round.MaxCubeReached)
        {
            // The top number only shows itself for a moment.
            Flow.AfterMs(RoundLauncher.NextCubeDelayMs, () =>
            {
                if (cube.spawnId == spawn && cube.SceneObject.ActiveSelf)
                {
                    Board.RecycleReset(cube);
                }
            });
        }
    }

    public void ExchangeStaticCubeState(StaticCubes hop)
    {
        hop.GoUp = true;
        hop.IsRotate = true;
        hop.CubeDir = Launcher.CubeDir;
        hop.UPOrRotate();
    }

    /// <summary>The merge's coins: through the coin fly when its layer is up, else paid at once.</summary>
    public void CoinAni(Vector3 position)
    {
        var fly = Round.CoinFly ?? (ICoinFly?)CoinFlyCtrl.instance ?? (_directCoinFly ??= new DirectCoinFly(mergeCoins));
        _paysInFlight++;
        _payRound = Flow.RoundSerial;
        fly.FlyCoin(position, _onMergePaid ??= OnMergePaid);
    }

    private void OnMergePaid()
    {
        _paysInFlight = Math.Max(0, _paysInFlight - 1);
        if (_paysInFlight == 0)
        {
            Board.SaveWhenPaid(_payRound);
        }
    }

    public void PlayCompoundSound()
    {
        _delaySound ??= DelaySound;
        CancelInvoke(_delaySound);
        Invoke(_delaySound, MergeSoundLadder.RestSeconds);
        Round.Sound.Play3DSound(SoundLadder.Next());
    }

    public void DelaySound() => SoundLadder.DelaySound();

    public void SetIsAdd(bool add) => SoundLadder.isAdd = add;

    /// <summary>The larger merge count of two cubes, 0 when neither has one.</summary>
    public static int DealCompountCount(Cube a, Cube b) => Math.Max(0, Math.Max(a.compoundCount, b.compoundCount));

    /// <summary>A hop's cube back to its pool, with the hit effect where it touched.</summary>
    public void CompoundRecycle(Cube cube, Transform contact)
    {
        GenHitPartical(contact);
        cube.RcyCube();
    }

    public void GenHitPartical(Transform at) => SpawnEffect(HitParticals, at.Position, at.Rotation);

    public void GenBombPartical(Transform at) => SpawnEffect(BombParticals, at.Position, at.Rotation);

    public void GenUniversalPartical(Transform at) => SpawnEffect(UniversalParticals, at.Position, at.Rotation);

    public void GenChangeCubePartical(Transform at) => SpawnEffect(ChangeCubeParticals, at.Position, at.Rotation);

    public void GetMagnetCompoundPartical()
    {
        var at = PowerUps.CubePos;
        SpawnEffect(MagnetCompoundParticals, at?.Position ?? Vector3.Zero, at?.Rotation ?? Quaternion.Identity);
    }

    /// <summary>Guide prompts, the seven-day merge count and the merge event, for every merge a cube reports.</summary>
    internal void OnCubeLevelUp(Cube self, Cube partner)
    {
        var app = App;
        var player = ThePlayer;
        if (app != null && app.mNewStep > 2)
        {
            player.CommpoundCount++;
            if (player.SendCount > 1)
            {
                var store = KeyValueStore.Current;
                if (!store.HasKey(GuideDzpKey))
                {
                    Round.MainScreen.BtnDzpClick();
                    store.SetInt(GuideDzpKey, 1);
                }
                else if (player.SendCount > 3 && !store.HasKey(GuideScratchKey))
                {
                    Round.MainScreen.BtnScratchClick();
                    store.SetInt(GuideScratchKey, 1);
                }
            }
        }

        Board.IsCubeExist(self);
        Board.IsCubeExist(partner);
        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, MergeTaskType);
        _OnCubeLevelUp?.Invoke(2 * partner.CubeNumber, self.Transform.Position);
    }

    private static void CheckLevelTarget(Player player, int number)
    {
        var table = LevelTable.instance;
        var next = player.Level + 1;
        if (next == table.Count)
        {
            return;
        }

        var row = table[next];
        if (row == null)
        {
            Log.Error("关卡索引越界");
            return;
        }

        if (number >= row.TargetNum)
        {
            player.PassLevel();
        }
    }

    private void SpawnEffect(SceneObject? template, Vector3 position, Quaternion rotation)
    {
        if (template != null)
        {
            _effects.Spawn(template, position, rotation, EffectSeconds);
        }
    }
}
