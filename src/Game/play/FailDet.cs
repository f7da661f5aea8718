/*
 * Ends the round once colliders with the settled tag have kept the line touched for over
 * FailSeconds without a break. The trigger callbacks record cubes in _inside and raise
 * isTouchRedline; Update first drops cubes that left without an exit event, then runs the one
 * timer shared by the whole line. An exit, a dropped cube, an open panel or a finished round sets
 * that timer back to zero.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Play;

/// <summary>The red line: settled cubes resting in it for more than 3 s end the round.</summary>
public sealed class FailDet : Component
{
    public const float FailSeconds = 3f;

    public bool isTouchRedline;
    public BoxCollider? _boxCollider;
    public float timer;

    // Cubes in the line with the spawn they had when they came: a cube merged or recycled meanwhile has left.
    private readonly Dictionary<Cube, int> _inside = new();
    /// <summary>
    /// Filled during the walk over _inside and used for the removals afterwards, so the dictionary
    /// is not changed while it is enumerated.
    /// </summary>
    private readonly List<Cube> _gone = new();

    public int CubesInside => _inside.Count;

    protected override void Awake() => _boxCollider ??= GetComponent<BoxCollider>();

    public void ControlCollider(bool isShow)
    {
        if (_boxCollider != null)
        {
            _boxCollider.Enabled = isShow;
        }
    }

    public void SetDectState(bool state) => isTouchRedline = state;

    protected override void OnTriggerEnter(ColliderRef other)
    {
        if (other.Tag == Constant.StaticTag)
        {
            Track(other);
            isTouchRedline = true;
        }
    }

    protected override void OnTriggerStay(ColliderRef other)
    {
        var round = GameSys.Instance?.Flow;
        if (other.Tag != Constant.StaticTag || round == null || round.IsGameOver)
        {
            return;
        }

        isTouchRedline = true;
        var cube = Track(other);
        if (cube != null)
        {
            cube.isOutline = true;
        }
    }

    protected override void OnTriggerExit(ColliderRef other)
    {
        // Restarts the count for the cubes still inside too: with two cubes at 2.5 s, one leaving
        // gives the other a full 3 s again.
        timer = 0f;
        var cube = other.SceneObject.GetComponent<Cube>();
        if (cube != null)
        {
            _inside.Remove(cube);
            cube.isOutline = false;
        }

        isTouchRedline = _inside.Count > 0;
    }

    protected override void Update()
    {
        DropLeavers();
        var game = GameSys.Instance;
        if (isTouchRedline && game != null && !game.Flow.IsGameOver && !game.PanelShow)
        {
            timer += Time.DeltaTime;
            if (timer > FailSeconds)
            {
                Log.Info("gameOver");
                isTouchRedline = false;
                timer = 0f;
                game.Flow.GameOver();
            }

            return;
        }

        // A panel does not pause the count: closing one that opened after 2 s in the line starts
        // it from zero.
        timer = 0f;
    }

    private Cube? Track(ColliderRef other)
    {
        var cube = other.SceneObject.GetComponent<Cube>();
        if (cube != null)
        {
            // Enter and stay both write here, so a reused cube touching the line again is recorded
            // under its new spawnId.
            _inside[cube] = cube.spawnId;
        }

        return cube;
    }

    /// <summary>A cube that went back to the pool, merged or lost its settled tag leaves the line like an exit.</summary>
    private void DropLeavers()
    {
        if (_inside.Count == 0)
        {
            return;
        }

        _gone.Clear();
        foreach (var (cube, spawn) in _inside)
        {
            // IsAlive comes first because the later tests read the cube's SceneObject.
            if (!EngineObject.IsAlive(cube) || !cube.SceneObject.ActiveInHierarchy || cube.spawnId != spawn || cube.SceneObject.Tag != Constant.StaticTag)
            {
                _gone.Add(cube);
            }
        }

        if (_gone.Count == 0)
        {
            return;
        }

        foreach (var cube in _gone)
        {
            _inside.Remove(cube);
            if (EngineObject.IsAlive(cube))
            {
                cube.isOutline = false;
            }
        }

        timer = 0f;
        isTouchRedline = _inside.Count > 0;
    }
}
