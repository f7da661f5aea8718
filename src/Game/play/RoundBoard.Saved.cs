using System.Collections;
using System.Globalization;
using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

public sealed partial class RoundBoard
{
    /// <summary>The board list last written, as JSON (made when read: a save writes its text straight from <see cref="_savedCubes"/>).</summary>
    public JArray dataLst => SavedBoard.ToJson(_savedCubes);

    /// <summary>The player record the restore read.</summary>
    [NonSerialized] public Player? mPlayer;

    private readonly List<SavedCube> _savedCubes = new();
    private bool _boardWritten;

    // The round whose board is laid and may go into any save of the player record: known from its first launch,
    // board save or paid merge.
    private int _liveRound = -1;
    private bool _boardJustWritten;
    private bool _saveWhenPaid;
    private Player? _writer;

    protected override void OnEnable()
    {
        _writer = ThePlayer;
        _writer.BeforeWrite = WriteLiveBoard;
    }

    protected override void OnDestroy()
    {
        if (_writer != null && _writer.BeforeWrite == WriteLiveBoard)
        {
            _writer.BeforeWrite = null;
        }
    }

    /// <summary>Saves the board now, then the player record.</summary>
    public void SaveCubeData() => GetCubeData(() => ThePlayer.SaveData());

    /// <summary>The last merge coins in flight have landed: the record and the board they paid for are saved together.</summary>
    internal void SaveWhenPaid(int round)
    {
        // A merge on this round's board means the board is laid.
        if (round == Flow.RoundSerial)
        {
            _liveRound = round;
        }

        _saveWhenPaid = true;
    }

    // A frame later than the pay, so the merged pair has left the board when it is written.
    private void SaveIfPaid()
    {
        if (_saveWhenPaid && !Merges.PaysInFlight)
        {
            _saveWhenPaid = false;
            ThePlayer.SaveData();
        }
    }

    /// <summary>
    /// Every save of the player record carries the board as it is, so the coins and cash of a merge never reach the
    /// store without the board that merge left. Not while a merge's coins fly, the round is over or being replaced, or
    /// the board slides.
    /// </summary>
    private void WriteLiveBoard(Player player)
    {
        if (_boardJustWritten || _liveRound != Flow.RoundSerial || Flow.IsGameOver || Merges.PaysInFlight
            || BoardSystem is not { NowTrans: not null, IsSliding: false } || !ReferenceEquals(player, ThePlayer))
        {
            return;
        }

        // Only a board save proper decides that an empty board is an empty array rather than no board.
        var written = _boardWritten;
        WriteBoard(player);
        _boardWritten = written;
    }

    public IEnumerator SaveFruitData(float seconds)
    {
        // A reset clears the saved board; a save still pending from the round before must not write the old one back.
        var round = Flow.RoundSerial;

        // A launch means the round's board is laid.
        _liveRound = round;
        yield return new WaitSeconds(seconds);
        if (EngineObject.IsAlive(this) && round == Flow.RoundSerial)
        {
            GetCubeData(() => ThePlayer.SaveData());
        }
    }

    /// <summary>Writes the board into the player record; power-ups and pooled cubes are left out.</summary>
    public void GetCubeData(Action? act)
    {
        // The board a merge left waits for the merge's coins; their landing saves both.
        if (!Merges.PaysInFlight)
        {
            _liveRound = Flow.RoundSerial;
            WriteBoard(ThePlayer);
        }

        _boardJustWritten = true;
        try
        {
            act?.Invoke();
        }
        finally
        {
            _boardJustWritten = false;
        }
    }

    private void WriteBoard(Player player)
    {
        _savedCubes.Clear();
        if (SpawnRoot != null)
        {
            foreach (var child in SpawnRoot.Children)
            {
                var cube = child.SceneObject.GetComponent<Cube>();
                if (cube != null && cube.cubeId >= 1 && child.SceneObject.ActiveSelf && child.SceneObject.Tag is ContactRule.CubeTag or Constant.StaticTag
                    && IsOnBoard(child.Position))
                {
                    _savedCubes.Add(cube.SavedEntry());
                }
            }
        }

        player.mCubeIndex = Merges.CubeIndex;
        player.mCubeNumber = Merges.CubeNumber;
        // An empty board written before anything else this run reads as no saved board; later ones stay an empty array.
        player.CubeData = _savedCubes.Count == 0 && !_boardWritten ? string.Empty : SavedBoard.Write(_savedCubes);
        _boardWritten = true;
    }

    /// <summary>Restores the saved board (first round).</summary>
    public void InitCube()
    {
        mPlayer = Round.PlayerOfGame();
        var app = App;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "InitCube == {0},== {1}", app?.isGuideEnd ?? false, app?.bIsOpenEarnUI ?? false));
        InitCubeData();
    }

    public void InitCubeData()
    {
        var player = mPlayer ?? ThePlayer;
        Merges.CubeNumber = player.mCubeNumber;
        Merges.CubeIndex = player.mCubeIndex;
        UseCubeData(player.CubeData ?? string.Empty);
    }

    /// <summary>Lays the cubes of a saved board text; a cube off the board is left out.</summary>
    public void UseCubeData(string jsonStr)
    {
        foreach (var saved in SavedBoard.Read(jsonStr, Round.CubeNumberMat.Length))
        {
            var at = SpawnRoot?.TransformPoint(saved.Position) ?? saved.Position;
            if (!IsOnBoard(at))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Saved cube {0} lies off the board at {1}: not restored", saved.CubeNumber, saved.Position));
                continue;
            }

            SpawnSaveCube(saved);
        }
    }

    public void SpawnSaveCube(SavedCube saved)
    {
        GetCubeObj(cube =>
        {
            cube.Transform.SetParent(SpawnRoot, true);
            cube.SetMaterial(Round.MaterialOf(saved.CubeId));
            MakeBoardCube(cube, saved.CubeId);
            cube.Transform.LocalPosition = saved.Position;
            cube.Transform.LocalRotation = saved.Rotation;
        }, SpawnTrans, Constant.NewCubeName);
    }
}
