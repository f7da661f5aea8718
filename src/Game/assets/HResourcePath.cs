namespace CubeLane.Assets;

/// <summary>
/// Built-in resource paths the asset preloader walks. None of them is game content, and only the ends of the
/// list are known, so only those are kept.
/// </summary>
public static class HResourcePath
{
    public static List<string> AllResourcePath() => new()
    {
        "Effect/effect_BullettMarks/Prefab/BulletMark2",
        "Effect/effect_BullettMarks/Prefab/BulletMark1",
        "Effect/effect_BullettMarks/Prefab/BulletMark3",
        "Effect/effect_bullet/Prefab/bullet",
        "npc_new/player_soldierB/player_soldierBADie",
        "Effect_new/Explosion/effect_explosion_antiaircraft3",
    };
}
