using CubeLane.Common;
using System.Runtime.CompilerServices;
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>Plays a sprite animation from numbered frames loaded by name; nothing in the game plays one this way.</summary>
public static class SpriteAnimationPaths
{
    private static readonly ConditionalWeakTable<SpriteAnimation, string> CurrentPath = new();

    /// <summary>Plays <paramref name="last"/> frames from <paramref name="first"/> (all when 0 or less); a new path loads its frames first.</summary>
    public static void PlayWithPath(this SpriteAnimation animation, string path, int first, int last, Action? act)
    {
        if (CurrentPath.TryGetValue(animation, out var current) && current == path)
        {
            animation.Play(first, last, act);
            return;
        }

        var app = ApplicationContext.Current;
        if (app == null)
        {
            Log.Info(path + " is NUll");
            return;
        }

        app.PreLoadAnimSprite(path, frames =>
        {
            if (!EngineObject.IsAlive(animation) || !Take(animation, frames))
            {
                Log.Info(path + " is NUll");
                return;
            }

            CurrentPath.AddOrUpdate(animation, path);
            animation.Play(first, last, act);
        });
    }

    private static bool Take(SpriteAnimation animation, Sprite?[] frames)
    {
        animation.Frames.Clear();
        foreach (var frame in frames)
        {
            if (frame != null)
            {
                animation.Frames.Add(frame);
            }
        }

        return animation.Frames.Count > 0;
    }
}
