using System.Numerics;
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Bubbles;

namespace CubeLane.UI.Main;

/// <summary>What the main screen does on the round's events: ad bubbles on merges, the flying bird, the cube ladder.</summary>
public sealed class MainRoundHooks : MainWidget
{
    public const string FlyBirdPanelName = "FlyBirdPanel";

    /// <summary>The flying bird; loaded under the main screen on the first merge in earn mode when the asset has none.</summary>
    public FlyBirdPanel? _flyBird;

    private readonly BubbleCounter _bubbles = new();
    private GameSys? _subscribed;
    private bool _birdReady;

    public int _levelUpCount => _bubbles._levelUpCount;

    /// <summary>Makes an ad bubble at a merge; the ad-bubble factory unless a test puts another in.</summary>
    public Action<Vector3> CreatePop { get; set; } = ADPopFactory.CreatePop;

    /// <summary>Releases every ad bubble when a round starts again.</summary>
    public Action ReleaseAllPop { get; set; } = ADPopFactory.ReleaseAllPop;

    /// <summary>Starts the flying bird; when nothing is plugged in, the bird's template is loaded under the main screen.</summary>
    public Action? InitBird { get; set; }

    /// <summary>Stops the flying bird at a round reset.</summary>
    public Action? StopBird { get; set; }

    /// <summary>Follows the round's level-up, new-cube and reset events from now on.</summary>
    public void Listen(GameSys? sys)
    {
        StopListening();
        if (sys == null)
        {
            return;
        }

        sys.AddCubeLevelUpEvent(OnCubeLevelUp);
        sys.AddNewCubeEvent(OnNewCube);
        sys.OnGameReset += OnGameReset;
        _subscribed = sys;
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    private void StopListening()
    {
        if (EngineObject.IsAlive(_subscribed))
        {
            _subscribed!.RemoveCubeLeavelUpEvent(OnCubeLevelUp);
            _subscribed.RemoveNewCubeEvent(OnNewCube);
            _subscribed.OnGameReset -= OnGameReset;
        }

        _subscribed = null;
    }

    private void OnNewCube(int cubeId)
    {
        var ladder = Panel?.cubeLadder;
        if (EngineObject.IsAlive(ladder))
        {
            ladder!.OnNewCube(cubeId);
            return;
        }

        Log.Info($"New cube {cubeId}: no cube ladder on this screen.");
    }

    private void OnCubeLevelUp(int cubeNum, Vector3 worldPos)
    {
        if (!_birdReady && (Panel?.isOpenEarnMoney ?? false))
        {
            _birdReady = true;
            if (InitBird != null)
            {
                InitBird();
            }
            else
            {
                SetUpBird();
            }
        }

        var popRate = Data.Tables.ProduceTable.instance.GetCurRow().PopRate;
        if (_bubbles.Count(popRate))
        {
            CreatePop(worldPos);
        }
    }

    private void OnGameReset()
    {
        ReleaseAllPop();

        // The bird stops with the round; the next round's first earn-mode merge starts it again.
        _birdReady = false;
        if (StopBird != null)
        {
            StopBird();
        }
        else if (EngineObject.IsAlive(_flyBird))
        {
            _flyBird!.Stop();
        }
    }

    private void SetUpBird()
    {
        if (EngineObject.IsAlive(_flyBird))
        {
            _flyBird!.InitBird();
            return;
        }

        var app = Services.App;
        var screen = Panel;
        if (app == null || screen == null)
        {
            return;
        }

        app.LoadPrefab(GameApplication.PrefabAssetName(FlyBirdPanelName), copy =>
        {
            if (!EngineObject.IsAlive(copy) || !EngineObject.IsAlive(screen))
            {
                Log.Warning("Flying bird could not be loaded; no bird this run.");
                if (EngineObject.IsAlive(copy))
                {
                    SceneObject.Destroy(copy);
                }

                return;
            }

            // Under the buttons, over the play field.
            copy!.Transform.SetParent(screen.Transform, false);
            copy.Transform.SetSiblingIndex(0);
            _flyBird = copy.GetComponent<FlyBirdPanel>();
            _flyBird?.InitBird();
        });
    }
}
