using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>A list of redemption cards under a content object: cards made once per name from a template, then reused.</summary>
public static class CardList
{
    public static void HideAll(Transform content)
    {
        for (var i = 0; i < content.ChildCount; i++)
        {
            content.GetChild(i).SceneObject.SetActive(false);
        }
    }

    /// <summary>The card named <paramref name="name"/>, made from <paramref name="template"/> when missing; shown.</summary>
    public static T? Card<T>(Transform content, SceneObject? template, string name) where T : class
    {
        var found = content.Find(name)?.SceneObject;
        if (found == null)
        {
            if (template == null)
            {
                Log.Error($"No template for card {name}.");
                return null;
            }

            found = SceneObject.Instantiate(template, content);
            found.Name = name;
            found.Transform.LocalScale = Vector3.One;
            found.Transform.LocalRotation = Quaternion.Identity;
        }

        found.SetActive(true);
        var card = found.GetComponent<T>();
        if (card == null)
        {
            Log.Error($"Card {name} has no {typeof(T).Name}.");
        }

        return card;
    }

    /// <summary>Stacks the shown cards from the top and, when asked, slides them in one after another.</summary>
    public static void Layout(ResizeContent? content, bool isNeedAnim)
    {
        if (content == null)
        {
            return;
        }

        content.Resize();
        if (isNeedAnim)
        {
            content.ChildEnterAnim();
        }
    }
}
