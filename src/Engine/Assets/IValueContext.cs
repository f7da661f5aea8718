using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>What a value reader needs beyond the JSON: objects inside the tree being built, and loaded assets.</summary>
internal interface IValueContext
{
    /// <summary>Resolves {"ref": path, "component": type}; throws <see cref="TemplateValueException"/> when nothing matches.</summary>
    object? ResolveRef(JObject reference, Type expected);

    /// <summary>Resolves {"asset": key}; throws <see cref="TemplateValueException"/> when nothing of that type is loaded.</summary>
    object? ResolveAsset(string key, Type expected);

    /// <summary>Reports a nested member that was skipped.</summary>
    void Warn(string message);
}
