using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Cash;

/// <summary>A list of redemption cards under a content object: cards made once per name from a template, then reused.</summary>
public static class CardList
{
    public const float EnterSeconds = 0.25f;
    public const float EnterStagger = 0.05f;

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

    /// <summary>Lays the shown cards out and, when asked, lets them grow in one after another.</summary>
    public static void Layout(RectTransform? content, bool isNeedAnim)
    {
        if (content == null)
        {
            return;
        }

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        if (!isNeedAnim)
        {
            return;
        }

        var shown = 0;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var card = content.GetChild(i);
            if (!card.SceneObject.ActiveSelf)
            {
                continue;
            }

            Tweens.Kill(card);
            card.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            card.TweenScale(Vector3.One, EnterSeconds).SetEase(Ease.OutBack).SetDelay(shown * EnterStagger).SetTarget(card);
            shown++;
        }
    }
}
