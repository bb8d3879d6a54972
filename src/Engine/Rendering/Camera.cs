namespace Engine;

/// <summary>
/// Draws the renderers its culling mask lets through, looking along its object's forward axis (+z for
/// an unrotated camera; x right and y up on screen). Orthographic by default: <see cref="orthographicSize"/>
/// is half the view's height in world units. Screen points are pixels with the origin at the bottom
/// left; viewport points run 0..1 over the camera's rectangle; the z of both is the distance in front
/// of the camera in world units. Cameras draw by <see cref="depth"/>, lowest first.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Authored] bool ortho = true;
    [Authored] float orthoSize = 5f;
    [Authored] float fov = 60f;
    [Authored] float near = 0.3f;
    [Authored] float far = 1000f;
    [Authored] Color background = new(0.19f, 0.3f, 0.47f, 1f);
    [Authored] CameraClearFlags clear = CameraClearFlags.SolidColor;
    [Authored] int mask = -1;
    [Authored] float depthValue;
    [Authored] Rect viewRect = new(0f, 0f, 1f, 1f);
    [Authored] float fixedAspect;

    internal int RegistryIndex = -1;

    // Culling values of the pass being drawn.
    Matrix4x4 cullView;
    float cullHalfWidth, cullHalfHeight, cullTanHalf, cullAspect;

    /// <summary>The first enabled camera tagged "MainCamera"; null when there is none.</summary>
    public static Camera? main => RenderModule.Current?.FindMainCamera();

    /// <summary>The camera being drawn (set during the before-draw callbacks); null otherwise.</summary>
    public static Camera? current { get; internal set; }

    public static int allCamerasCount => RenderModule.Current?.CameraCount ?? 0;

    /// <summary>The enabled cameras.</summary>
    public static Camera[] allCameras => RenderModule.Current?.CamerasCopy() ?? [];

    public bool orthographic { get => ortho; set => ortho = value; }

    public float orthographicSize { get => orthoSize; set => orthoSize = value; }

    /// <summary>The vertical field of view in degrees (perspective cameras).</summary>
    public float fieldOfView { get => fov; set => fov = Math.Clamp(value, 1e-5f, 179f); }

    public float nearClipPlane { get => near; set => near = value; }
    public float farClipPlane { get => far; set => far = value; }
    public Color backgroundColor { get => background; set => background = value; }
    public CameraClearFlags clearFlags { get => clear; set => clear = value; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int cullingMask { get => mask; set => mask = value; }

    public float depth { get => depthValue; set => depthValue = value; }

    /// <summary>The part of the screen the camera draws into, as fractions (0..1).</summary>
    public Rect rect
    {
        get => viewRect;
        set
        {
            float x0 = Mathf.Clamp01(value.xMin), y0 = Mathf.Clamp01(value.yMin);
            float x1 = Mathf.Clamp01(value.xMax), y1 = Mathf.Clamp01(value.yMax);
            viewRect = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
        }
    }

    /// <summary>Width over height: that of the camera's pixels unless set (<see cref="ResetAspect"/> undoes that).</summary>
    public float aspect
    {
        get
        {
            if (fixedAspect > 0f) return fixedAspect;
            Rect p = pixelRect;
            return p.height > 0f ? p.width / p.height : 1f;
        }
        set => fixedAspect = value > 0f ? value : 0f;
    }

    public void ResetAspect() => fixedAspect = 0f;

    /// <summary>The camera's rectangle in screen pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = Screen.width, h = Screen.height;
            return new Rect(MathF.Round(viewRect.x * w), MathF.Round(viewRect.y * h), MathF.Round(viewRect.width * w), MathF.Round(viewRect.height * h));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;

    /// <summary>World to camera space (right-handed: the camera looks down −z, x right, y up); scale is ignored.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateScale(1f, 1f, -1f) * Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>Camera space to OpenGL clip space (row-vector convention).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float a = aspect;
            if (!ortho) return Projection.Perspective(fov, a, near, far);
            return Projection.Orthographic(-orthoSize * a, orthoSize * a, -orthoSize, orthoSize, near, far);
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        Vector3 v = Vector3.Transform(position, worldToCameraMatrix);
        float distance = -v.Z;
        float halfH = ortho ? orthoSize : MathF.Tan(fov * (MathF.PI / 360f)) * distance;
        float halfW = halfH * aspect;
        float x = halfW != 0f ? v.X / halfW : 0f, y = halfH != 0f ? v.Y / halfH : 0f;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, distance);
    }

    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        float distance = position.Z;
        float halfH = ortho ? orthoSize : MathF.Tan(fov * (MathF.PI / 360f)) * distance;
        float halfW = halfH * aspect;
        var v = new Vector3((position.X * 2f - 1f) * halfW, (position.Y * 2f - 1f) * halfH, -distance);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.x + position.X * p.width, p.y + position.Y * p.height, position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        Rect p = pixelRect;
        return new Vector3(p.width > 0f ? (position.X - p.x) / p.width : 0f, p.height > 0f ? (position.Y - p.y) / p.height : 0f, position.Z);
    }

    /// <summary>Takes the culling values for this frame's pass.</summary>
    internal RenderPass BeginCulling()
    {
        cullView = worldToCameraMatrix;
        cullAspect = aspect;
        cullHalfHeight = orthoSize;
        cullHalfWidth = orthoSize * cullAspect;
        cullTanHalf = MathF.Tan(fov * (MathF.PI / 360f));
        return new RenderPass(pixelRect, cullView, projectionMatrix, clear, background, this);
    }

    /// <summary>A pass over the camera's rectangle with its view and projection that clears nothing: for UI seen through the camera.</summary>
    internal RenderPass OverlayPass() => new(pixelRect, worldToCameraMatrix, projectionMatrix, CameraClearFlags.Nothing, background, this);

    /// <summary>
    /// The box in the world's x-y plane that holds the culled view (from <see cref="BeginCulling"/>) between the near and
    /// far planes; false when it is not finite. <paramref name="square"/>: the view's axes lie along the world's (no
    /// turn about the view's axis, no tilt), so that a box the camera sees overlaps the footprint itself.
    /// </summary>
    internal bool ViewFootprint(out Vector2 min, out Vector2 max, out bool square)
    {
        Matrix4x4 v = cullView;
        square = v.M12 == 0f && v.M21 == 0f && v.M13 == 0f && v.M23 == 0f && v.M31 == 0f && v.M32 == 0f;
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        if (!Matrix4x4.Invert(cullView, out Matrix4x4 toWorld)) return false;
        for (int i = 0; i < 8; i++)
        {
            float d = (i & 4) == 0 ? near : far;
            float hh = ortho ? cullHalfHeight : d * cullTanHalf, hw = ortho ? cullHalfWidth : hh * cullAspect;
            Vector3 p = Vector3.Transform(new Vector3((i & 1) == 0 ? -hw : hw, (i & 2) == 0 ? -hh : hh, -d), toWorld);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    /// <summary>Whether a world box lies (at least partly) in the view; its distance in front of the camera.</summary>
    internal bool Sees(in Bounds worldBounds, out float distance)
    {
        Bounds v = worldBounds.Transformed(cullView);
        distance = -v.center.Z;
        float nearest = distance - v.extents.Z, farthest = distance + v.extents.Z;
        if (farthest < near || nearest > far) return false;
        float hw, hh;
        if (ortho)
        {
            hw = cullHalfWidth;
            hh = cullHalfHeight;
        }
        else
        {
            float d = MathF.Min(farthest, far);
            if (d <= 0f) return false;
            hh = d * cullTanHalf;
            hw = hh * cullAspect;
        }
        return MathF.Abs(v.center.X) - v.extents.X <= hw && MathF.Abs(v.center.Y) - v.extents.Y <= hh;
    }

    protected override void OnEnable() => RenderModule.Require().Register(this);

    protected override void OnDisable() => RenderModule.Current?.Unregister(this);
}
