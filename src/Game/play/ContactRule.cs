/*
 * Turns the facts of one contact into a single outcome and changes nothing itself. The tests run
 * in order of priority and the first hit decides: ability to merge, wall, anything off the board,
 * power-ups, missing ids, and last the comparison of the two cubes.
 */
namespace CubeLane.Play;

/// <summary>The contact rule of a cube: walls, power-ups and equal numbers.</summary>
public static class ContactRule
{
    public const string WallTag = "Qiang";
    public const string BombTag = "BombCube";
    public const string UniversalTag = "UniversalCube";
    public const string MagnetTag = "Magnet";
    public const string CubeTag = "Cube";

    public static ContactOutcome Decide(in ContactFacts f)
    {
        // OtherCanCompound counts only when the other side has a cube, so a wall without one still
        // reaches the wall test below.
        if ((f.OtherHasCube && !f.OtherCanCompound) || !f.SelfCanCompound)
        {
            return ContactOutcome.StopShadow;
        }

        if (f.OtherTag == WallTag)
        {
            if (f.SelfTag == UniversalTag && f.SelfChangeCube)
            {
                return ContactOutcome.WallUniversal;
            }

            return f.SelfTag == BombTag ? ContactOutcome.WallBomb : ContactOutcome.StopShadow;
        }

        if (f.OtherTag != Constant.StaticTag)
        {
            return ContactOutcome.Ignore;
        }

        // A universal cube whose SelfChangeCube is false falls through and is compared like an
        // ordinary cube.
        if (f.SelfTag == UniversalTag && f.SelfChangeCube)
        {
            return f.OtherHasCube ? ContactOutcome.Universal : ContactOutcome.UniversalNoCube;
        }

        if (f.SelfTag == BombTag)
        {
            return ContactOutcome.Bomb;
        }

        if (f.SelfId == 0 || f.OtherId == 0)
        {
            return ContactOutcome.IdError;
        }

        // Equal ids are enough to match: 3 and 3 in different materials merge if this cube wears
        // the expected material, else give SameNoMerge.
        var match = f.SelfMaterial == f.OtherMaterial || f.SelfId == f.OtherId;
        if (!match)
        {
            return ContactOutcome.Different;
        }

        return f.SelfMaterial == f.ExpectedMaterial ? ContactOutcome.Merge : ContactOutcome.SameNoMerge;
    }
}
