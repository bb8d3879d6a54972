using System.Collections;
using Corvid.Loomwork.LocalizationTools;
using Corvid.Loomwork.Util;
using Engine.Injection;
using Engine.UI;

/// <summary>
/// The floating name label over a scanned object: a world-space canvas sized to the object's rectangle that
/// fades in, shows for 5 seconds, fades out and removes itself. <see cref="EndInfo"/> cuts the display short.
/// </summary>
public class ScanInfo : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/ScanInfo";
    public const float DisplaySeconds = 5f;

    /// <summary>World units to canvas units: the label's canvas is drawn at a thousandth of a unit per pixel.</summary>
    const float CanvasUnitsPerWorldUnit = 1000f;
    const float FadeInSmoothTime = 0.25f;
    const float FadeOutSmoothTime = 1f;
    const float FadeDoneWithin = 0.05f;

    /// <summary>The name text.</summary>
    [Authored] public TextLabel? nameField;

    /// <summary>The rectangle of the label's canvas, sized to the scanned object.</summary>
    [Authored] public RectTransform? canvas;

    /// <summary>Fades the label.</summary>
    [Authored] public CanvasGroup? group;

    RectTransform? bounding;
    float lifetimeTimer;
    bool ended;
    bool showing;

    /// <summary>The seconds of display left (0 while fading).</summary>
    public float LifetimeTimer => lifetimeTimer;

    /// <summary>The label's opacity now.</summary>
    public float Alpha => group != null ? group.alpha : 0f;

    /// <summary>Ends the display early: a label on display starts to fade out on its next frame, one still fading in as soon as it is in.</summary>
    public void EndInfo()
    {
        ended = true;
        lifetimeTimer = 0f;
    }

    void Begin(RectTransform target, string text)
    {
        Initialize();
        bounding = target;
        if (nameField != null)
        {
            nameField.text = text;
            // The name's localizer reads the key now, not at its own start, which a label made on a switched-off
            // object never reaches: the label reads in the player's language from its first frame.
            nameField.GetComponent<LocalizedText>()?.Initialize();
        }
        FitBounds();
        showing = StartRoutine(Lifetime()).IsRunning;
    }

    /// <summary>
    /// A label switched off with its object (a build pad hides its scan responder when filled) has lost its
    /// routine: it goes, rather than coming back frozen when the object is switched on again.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (!showing) return;
        showing = false;
        gameObject.GameplayDestroy();
    }

    IEnumerator Lifetime()
    {
        float alpha = 0f;
        float velocity = 0f;
        SetAlpha(alpha);
        while (MathF.Abs(1f - alpha) > FadeDoneWithin)
        {
            FitBounds();
            alpha = Mathf.SmoothDamp(alpha, 1f, ref velocity, FadeInSmoothTime, float.PositiveInfinity, Time.deltaTime);
            SetAlpha(alpha);
            yield return null;
        }
        lifetimeTimer = ended ? 0f : DisplaySeconds;
        while (lifetimeTimer > 0f)
        {
            lifetimeTimer -= Time.deltaTime;
            FitBounds();
            yield return null;
        }
        lifetimeTimer = 0f;
        while (MathF.Abs(alpha) > FadeDoneWithin)
        {
            FitBounds();
            alpha = Mathf.SmoothDamp(alpha, 0f, ref velocity, FadeOutSmoothTime, float.PositiveInfinity, Time.deltaTime);
            SetAlpha(alpha);
            yield return null;
        }
        showing = false;
        gameObject.GameplayDestroy();
    }

    void SetAlpha(float alpha)
    {
        if (group != null) group.alpha = alpha;
    }

    /// <summary>Keeps the label upright and its canvas the size of the axis-aligned bounds of the target's world corners.</summary>
    void FitBounds()
    {
        if (transform.rotation != Quaternion.Identity) transform.rotation = Quaternion.Identity;
        if (!bounding.IsAlive() || canvas == null) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        bounding.GetWorldCorners(corners);
        float minX = corners[0].X, maxX = corners[0].X, minY = corners[0].Y, maxY = corners[0].Y;
        for (int i = 1; i < 4; i++)
        {
            minX = MathF.Min(minX, corners[i].X);
            maxX = MathF.Max(maxX, corners[i].X);
            minY = MathF.Min(minY, corners[i].Y);
            maxY = MathF.Max(maxY, corners[i].Y);
        }
        var size = new Vector2((maxX - minX) * CanvasUnitsPerWorldUnit, (maxY - minY) * CanvasUnitsPerWorldUnit);
        if (canvas.sizeDelta != size) canvas.sizeDelta = size;
    }

    /// <summary>Makes scan labels over a target rectangle, each new from "Prefabs/UI/ScanInfo".</summary>
    public class Factory : IFactory<RectTransform, string, ScanInfo?>
    {
        readonly IInstantiator instantiator;
        bool templateMissingLogged;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>A new label showing <paramref name="name"/> over <paramref name="target"/>, as its child; none when the template is missing.</summary>
        public ScanInfo? Create(RectTransform target, string name)
        {
            ArgumentNullException.ThrowIfNull(target);
            if (!Resources.Exists(TemplatePath))
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"ScanInfo: the template \"{TemplatePath}\" is missing; scanned objects show no labels.");
                }
                return null;
            }
            ScanInfo label = instantiator.InstantiateTemplateResourceForComponent<ScanInfo>(TemplatePath, target);
            label.transform.localPosition = Vector3.Zero;
            label.Begin(target, name);
            return label;
        }
    }
}
