namespace CubeLane.Common;

/// <summary>The tutorial spotlight as the guide steps see it: its mask and its tip.</summary>
public interface IGuideSpotlight
{
    /// <summary>Hides the guide mask.</summary>
    void HideMaskPrefab();

    /// <summary>Lets the spotlight hide its tip.</summary>
    void FriendTipControl();
}
