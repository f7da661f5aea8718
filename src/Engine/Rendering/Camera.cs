using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Looks along its transform's +z (left-handed: +x right, +y up). Screen points are pixels from the bottom left
/// of its target, with z the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic;

    /// <summary>Vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float OrthographicSize = 5f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    /// <summary>Cameras draw in ascending depth; those with a target texture draw before any on the screen.</summary>
    public float Depth;

    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;

    public Color BackgroundColor = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Bit n set draws objects of layer n; all layers by default.</summary>
    public int CullingMask = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>The viewport as fractions of the target, from the bottom left.</summary>
    public Rect Rect = new(0f, 0f, 1f, 1f);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var registry = RenderRegistry.ForCurrentScene();
            if (registry == null || registry.Cameras.Count == 0)
            {
                return null;
            }

            foreach (var camera in registry.Cameras)
            {
                if (camera.SceneObject.Tag == MainCameraTag)
                {
                    return camera;
                }
            }

            return registry.Cameras[0];
        }
    }

    public static IReadOnlyList<Camera> AllCameras =>
        RenderRegistry.ForCurrentScene()?.Cameras ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    public int TargetWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);

    public int TargetHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);

    /// <summary>The viewport in target pixels, from the bottom left.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = ClampedViewport();
            return new Rect(r.X * TargetWidth, r.Y * TargetHeight, r.Width * TargetWidth, r.Height * TargetHeight);
        }
    }

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0f ? pixels.Width / pixels.Height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>World to camera space, without the transform's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space (z forward) to clip space with depth -1 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? CameraProjection.Orthographic(OrthographicSize, Aspect, NearClipPlane, FarClipPlane)
        : CameraProjection.Perspective(FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>World point to (pixel x, pixel y, distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        var pixels = PixelRect;
        return new Vector3(pixels.X + (viewport.X * pixels.Width), pixels.Y + (viewport.Y * pixels.Height), viewport.Z);
    }

    /// <summary>World point to (0..1 across the viewport, 0..1 up it, distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cameraPoint = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cameraPoint, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f, ((clip.Y / w) + 1f) * 0.5f, cameraPoint.Z);
    }

    /// <summary>(pixel x, pixel y, distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        var vx = pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f;
        var vy = pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    /// <summary>(0..1 across, 0..1 up, distance in front of the camera) to a world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cameraPoint = ViewportToCameraPoint(viewport.X, viewport.Y, viewport.Z);
        var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
        return Vector3.Transform(cameraPoint, pose);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0f ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0f ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + (viewport.X * pixels.Width), pixels.Y + (viewport.Y * pixels.Height), viewport.Z);
    }

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(screen with { Z = NearClipPlane });
        if (Orthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        var far = ScreenToWorldPoint(screen with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);

    private Vector3 ViewportToCameraPoint(float vx, float vy, float depth)
    {
        var ndcX = (vx * 2f) - 1f;
        var ndcY = (vy * 2f) - 1f;
        if (Orthographic)
        {
            var halfHeight = OrthographicSize;
            return new Vector3(ndcX * halfHeight * Aspect, ndcY * halfHeight, depth);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    private Rect ClampedViewport()
    {
        var r = Rect;
        var x0 = Math.Clamp(r.X, 0f, 1f);
        var y0 = Math.Clamp(r.Y, 0f, 1f);
        var x1 = Math.Clamp(r.XMax, 0f, 1f);
        var y1 = Math.Clamp(r.YMax, 0f, 1f);
        return Rect.MinMax(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }
}
