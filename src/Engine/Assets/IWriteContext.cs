using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>How a writer names engine objects: a path inside the tree being written, else an asset key.</summary>
internal interface IWriteContext
{
    /// <summary>{"ref": ...} for an object inside the tree, null when it is outside.</summary>
    JObject? RefTo(EngineObject target);

    void Warn(string message);
}
