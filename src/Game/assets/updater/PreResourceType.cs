/*
 * Kind tag carried by preloaded templates and their copies; the preloader sets PreGameObject.
 */
namespace CubeLane.Assets.Updater;

public enum PreResourceType
{
    PreGameObject = 1,
    PreAudioClip = 2,
}
