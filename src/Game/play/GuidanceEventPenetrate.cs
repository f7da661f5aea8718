using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>The guide mask's touch filter: the mask catches every touch but those on the button in focus.</summary>
public sealed class GuidanceEventPenetrate : Component, ICanvasRaycastFilter
{
    public Image? targetImage;

    public void SetTargetImage(Image? image) => targetImage = image;

    /// <summary>True when the mask catches the touch.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera)
    {
        if (targetImage == null || !EngineObject.IsAlive(targetImage))
        {
            return true;
        }

        return !RectTransformUtility.RectangleContainsScreenPoint(targetImage.RectTransform, screenPoint, eventCamera);
    }
}
