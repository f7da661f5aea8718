using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>One job of round control, on the round root beside <see cref="GameSys"/>; its partners are scene references.</summary>
public abstract class RoundComponent : Component
{
    public GameSys Round = null!;

    protected Player ThePlayer => Round.ThePlayer;

    protected IApplicationContext? App => Round.App;

    protected override void Awake()
    {
        Round = Require(this, Round, nameof(Round));
        FindParts();
    }

    /// <summary>Checks the partners the scene gave this part.</summary>
    protected abstract void FindParts();

    /// <summary>A partner the scene left unset is taken from the round root itself, and the gap logged.</summary>
    internal static T Require<T>(Component owner, T? reference, string field) where T : Component
    {
        if (reference != null && EngineObject.IsAlive(reference))
        {
            return reference;
        }

        Log.Error($"{owner.GetType().Name}.{field} is not set in the scene; the round root's own is used");
        return owner.GetComponent<T>()!;
    }
}
