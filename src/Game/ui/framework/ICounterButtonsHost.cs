using CubeLane.Engine.Core;

namespace CubeLane.UI.Framework;

/// <summary>The main screen's counter buttons, which reward screens borrow while they are up.</summary>
public interface ICounterButtonsHost
{
    /// <summary>The counter buttons a reward screen moves onto itself.</summary>
    IReadOnlyList<SceneObject> ScratchBtnList { get; }

    /// <summary>Where the counter buttons live on the main screen.</summary>
    Transform? TopTrans { get; }
}
