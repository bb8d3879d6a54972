using System.Collections;
using Corvid.Loomwork.Util;

/// <summary>
/// A world-space sprite icon that bobs up and down while a camera sees it, and fades out once on
/// <see cref="Hide"/>. It owns only the sprite's alpha: the red, green and blue are read back each time,
/// so other code may tint it.
/// </summary>
public class FloatingIcon : LoomworkInitializableBehaviour, ILateUpdate, IVisibilityListener
{
    [Authored] public SpriteRenderer? FloatingIconSprite;

    /// <summary>Bob cycles per second.</summary>
    [Authored] public float BobRate;

    /// <summary>World units of the vertical bob.</summary>
    [Authored] public float BobMagnitude = 1f;

    [Authored] public float HideSmoothTime = 0.3f;

    /// <summary>
    /// Below half a step of 8-bit alpha the fade snaps to 0: a damped approach only nears its target, so
    /// without this the fade would never end and would run every frame for good.
    /// </summary>
    public const float InvisibleAlpha = 0.5f / 255f;

    float bobTimeInPeriod;
    float alphaMultiplier = 1f;
    float alphaMultiplierVelocity;
    Vector3 baseLocationPosition;
    Color baseColor;
    Routine? fadeRoutine;

    public float AlphaMultiplier => alphaMultiplier;

    public void SetSprite(Sprite? s)
    {
        if (FloatingIconSprite != null) FloatingIconSprite.sprite = s;
    }

    /// <summary>Starts the fade-out unless one is running; it cannot be undone.</summary>
    public void Hide()
    {
        if (fadeRoutine == null) fadeRoutine = StartRoutine(Fade());
    }

    protected override void Initialized()
    {
        base.Initialized();
        if (FloatingIconSprite == null) Log.Error($"The floating icon on '{name}' has no sprite renderer.");
        enabled = FloatingIconSprite != null && FloatingIconSprite.isVisible;
        baseLocationPosition = transform.localPosition;
        baseColor = FloatingIconSprite != null ? FloatingIconSprite.color : Color.white;
    }

    public void OnBecameVisible() => enabled = true;

    public void OnBecameInvisible() => enabled = false;

    public void LateUpdate()
    {
        bobTimeInPeriod = (bobTimeInPeriod + Time.deltaTime * BobRate) % 1f;
        transform.localPosition = baseLocationPosition + new Vector3(0f, BobMagnitude * MathF.Sin(2f * MathF.PI * bobTimeInPeriod), 0f);
        UpdateColor();
    }

    void UpdateColor()
    {
        if (FloatingIconSprite == null) return;
        Color c = FloatingIconSprite.color;
        FloatingIconSprite.color = new Color(c.r, c.g, c.b, baseColor.a * alphaMultiplier);
    }

    IEnumerator Fade()
    {
        while (alphaMultiplier > 0f)
        {
            alphaMultiplier = SpringDamping.SmoothFloat(alphaMultiplier, 0f, ref alphaMultiplierVelocity, HideSmoothTime, 0f, Time.deltaTime);
            if (alphaMultiplier < InvisibleAlpha) alphaMultiplier = 0f;
            UpdateColor();
            yield return null;
        }
        fadeRoutine = null;
    }
}
