namespace CubeLane.Engine.Assets;

/// <summary>Turns the key of an {"asset": key} value into the loaded objects it names.</summary>
public interface IAssetResolver
{
    /// <summary>Adds every loaded object the key names (a sheet's sprite, a clip, a template...), best first.</summary>
    void Find(string key, List<object> results);
}
