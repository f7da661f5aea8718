using System.Collections;
using System.Globalization;
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Play;

public sealed partial class RoundBoard
{
    /// <summary>The board list being written.</summary>
    [NonSerialized] public JArray dataLst = new();

    /// <summary>The player record the restore read.</summary>
    [NonSerialized] public Player? mPlayer;

    private bool _boardWritten;

    /// <summary>Saves the board now, then the player record.</summary>
    public void SaveCubeData() => GetCubeData(() => ThePlayer.SaveData());

    public IEnumerator SaveFruitData(float seconds)
    {
        // A reset clears the saved board; a save still pending from the round before must not write the old one back.
        var round = Flow.RoundSerial;
        yield return new WaitSeconds(seconds);
        if (EngineObject.IsAlive(this) && round == Flow.RoundSerial)
        {
            GetCubeData(() => ThePlayer.SaveData());
        }
    }

    /// <summary>Writes the board into the player record; power-ups and pooled cubes are left out.</summary>
    public void GetCubeData(Action? act)
    {
        dataLst = new JArray();
        if (SpawnRoot != null)
        {
            foreach (var child in SpawnRoot.Children)
            {
                var cube = child.SceneObject.GetComponent<Cube>();
                if (cube != null && cube.cubeId >= 1 && child.SceneObject.ActiveSelf && child.SceneObject.Tag is ContactRule.CubeTag or Constant.StaticTag
                    && IsOnBoard(child.Position))
                {
                    dataLst.Add(cube.GetData());
                }
            }
        }

        var player = ThePlayer;
        player.mCubeIndex = Merges.CubeIndex;
        player.mCubeNumber = Merges.CubeNumber;
        // An empty board written before anything else this run reads as no saved board; later ones stay an empty array.
        player.CubeData = dataLst.Count == 0 && !_boardWritten ? string.Empty : SavedBoard.Write(dataLst);
        _boardWritten = true;
        act?.Invoke();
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
        foreach (var saved in SavedBoard.Read(player.CubeData, Round.CubeNumberMat.Length))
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
