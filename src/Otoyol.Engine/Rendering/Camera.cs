using System;
using System.Collections.Generic;
using System.Linq;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Looks along its object's forward (+Z), Y up. Screen points are in pixels from the bottom-left corner;
/// a screen point's z is the distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;

    /// <summary>Half the height of the view, in metres, when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Cameras are drawn from the lowest depth to the highest.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>The part of the screen (or target texture) drawn into, in 0..1 from the bottom left.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);

    /// <summary>Layers drawn by this camera.</summary>
    public int cullingMask = -1;

    public RenderTexture? targetTexture;

    /// <summary>The enabled camera tagged "MainCamera"; the first one made when there are several.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in RenderRegistry.Of(World.Current).Cameras)
                if (c.isActiveAndEnabled && c.CompareTag(MainCameraTag) && (best is null || c.GetInstanceID() < best.GetInstanceID())) best = c;
            return best;
        }
    }

    public static Camera[] allCameras => RenderRegistry.Of(World.Current).Cameras.Where(c => c.isActiveAndEnabled).OrderBy(c => c.depth).ThenBy(c => c.GetInstanceID()).ToArray();
    public static int allCamerasCount => allCameras.Length;

    /// <summary>The drawn area in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            int w, h;
            if (targetTexture is not null) { w = targetTexture.width; h = targetTexture.height; }
            else
            {
                var s = Screen.Of(gameObject.world);
                w = s.width;
                h = s.height;
            }
            Rect r = rect;
            float x0 = Math.Clamp(r.x, 0f, 1f), y0 = Math.Clamp(r.y, 0f, 1f);
            float x1 = Math.Clamp(r.x + r.width, 0f, 1f), y1 = Math.Clamp(r.y + r.height, 0f, 1f);
            return new Rect(x0 * w, y0 * h, Math.Max(0f, x1 - x0) * w, Math.Max(0f, y1 - y0) * h);
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    public float aspect
    {
        get
        {
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    /// <summary>From the world to the camera's own frame (x right, y up, z forward).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) => Quaternion.Inverse(transform.rotation) * (world - transform.position);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = WorldToCameraPoint(world);
        float nx, ny;
        if (orthographic)
        {
            nx = v.x / (orthographicSize * aspect);
            ny = v.y / orthographicSize;
        }
        else
        {
            float z = MathF.Abs(v.z) < 1E-6f ? 1E-6f : v.z;
            nx = v.x / (z * TanHalfFov * aspect);
            ny = v.y / (z * TanHalfFov);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, v.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + viewport.x * p.width, p.y + viewport.y * p.height, viewport.z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect p = pixelRect;
        return new Vector3(p.width > 0f ? (screen.x - p.x) / p.width : 0f, p.height > 0f ? (screen.y - p.y) / p.height : 0f, screen.z);
    }

    /// <summary>The world point at the viewport point, <c>z</c> metres in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f;
        Vector3 local = orthographic
            ? new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, viewport.z)
            : new Vector3(nx * TanHalfFov * aspect * viewport.z, ny * TanHalfFov * viewport.z, viewport.z);
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f;
        Quaternion q = transform.rotation;
        if (orthographic)
        {
            Vector3 o = new(nx * orthographicSize * aspect, ny * orthographicSize, nearClipPlane);
            return new Ray(transform.position + q * o, q * Vector3.forward);
        }
        Vector3 dir = new(nx * TanHalfFov * aspect, ny * TanHalfFov, 1f);
        return new Ray(transform.position + q * (dir * nearClipPlane), q * dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    protected internal override void OnEnable() => RenderRegistry.Of(gameObject.world).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);

    internal static IEnumerable<Camera> Enabled(World world) => RenderRegistry.Of(world).Cameras.Where(c => c.isActiveAndEnabled);
}
