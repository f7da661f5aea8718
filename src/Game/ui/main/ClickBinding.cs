using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Main;

/// <summary>Names the view handler a button runs, and its argument, on the view asset.</summary>
public sealed class ClickBinding : Component
{
    public string handler = string.Empty;
    public int arg;

    /// <summary>Hooks every bound button under <paramref name="root"/> to the handler table; unknown names are logged once.</summary>
    public static void BindAll(SceneObject root, IReadOnlyDictionary<string, Action<int>> handlers, string viewName)
    {
        foreach (var binding in root.GetComponentsInChildren<ClickBinding>(true))
        {
            var button = binding.GetComponent<Button>();
            if (button == null)
            {
                Log.Warning($"{viewName}: '{binding.SceneObject.Name}' names handler '{binding.handler}' but has no button.");
                continue;
            }

            if (!handlers.TryGetValue(binding.handler, out var action))
            {
                Log.Warning($"{viewName}: no handler '{binding.handler}' for '{binding.SceneObject.Name}'.");
                continue;
            }

            var arg = binding.arg;
            button.OnClick.AddListener(() => action(arg));
        }
    }
}
