using System.Collections;
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.Lenses;
using Engine.Injection;

/// <summary>
/// A spot where a light construct's build wave raises its construct. Free, it shows its active look and its
/// scan label responder is on; filled, it shows its inactive look, its label is ended and the responder is
/// off while a construct stands on it and for <see cref="CooldownTime"/> seconds after the last one ends.
/// </summary>
public class BuildPad : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/BuildPad";

    LensManager<BuildPadLens>? activeConstructLenses;
    BaseDispatcher? onFillDispatcher;

    /// <summary>Emits one particle when the pad is filled and when it is freed.</summary>
    [Authored] public ParticleEmitter? Particles;

    /// <summary>The pad's look.</summary>
    [Authored] public SpriteRenderer? SpriteRenderer;

    [Authored] public Sprite? ActiveSprite;
    [Authored] public Sprite? InactiveSprite;
    [Authored] public Color ActiveColor = Color.white;
    [Authored] public Color InactiveColor = Color.white;

    /// <summary>Seconds the pad stays occupied after its last construct ends.</summary>
    [Authored] public float CooldownTime = 5f;

    /// <summary>The pad's scan-label responder, on an object of its own.</summary>
    [Authored] public OnActionBuildScanInfo? scan;

    Routine? cooldown;
    Action? lensEnded;

    /// <summary>A construct stands on the pad, or its cool-down runs.</summary>
    public bool IsOccupied => cooldown != null || (activeConstructLenses != null && activeConstructLenses.TypedLenses.Count > 0);

    /// <summary>Dispatched with no payload when the pad is filled.</summary>
    public BaseDispatcher? OnFillDispatcher => onFillDispatcher;

    protected override void Initialized()
    {
        base.Initialized();
        activeConstructLenses = new LensManager<BuildPadLens>();
        lensEnded = LensEnded;
        if (isActiveAndEnabled) InitializedThenEnabled();
    }

    protected override void InitializedThenEnabled()
    {
        base.InitializedThenEnabled();
        // A pad switched off under a standing construct is still occupied and looks it. One switched off
        // during its cool-down forgot it: enabled free again, its scan label comes back too.
        if (IsOccupied)
        {
            ShowLook(InactiveSprite, InactiveColor);
            return;
        }
        ShowLook(ActiveSprite, ActiveColor);
        SetScanActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRoutine(cooldown);
        cooldown = null;
    }

    /// <summary>Fills the pad with one construct: it is occupied until the returned lens is finished and the cool-down after it has run.</summary>
    public BuildPadLens RequestLens()
    {
        Initialize();
        if (onFillDispatcher.IsAlive()) onFillDispatcher.Dispatch();
        if (Particles != null) Particles.Emit(1);
        ShowLook(InactiveSprite, InactiveColor);
        SetScanActive(false);
        if (scan != null) scan.DeactivateScanInfo();
        BuildPadLens lens = activeConstructLenses!.CreateLens();
        lens.Always(lensEnded!);
        return lens;
    }

    void LensEnded()
    {
        if (activeConstructLenses!.TypedLenses.Count > 0 || !this.IsAlive()) return;
        StopRoutine(cooldown);
        cooldown = null;
        if (!gameObject.activeInHierarchy) return;
        Routine started = StartRoutine(Cooldown());
        cooldown = started.IsRunning ? started : null;
    }

    IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(CooldownTime);
        cooldown = null;
        if (Particles != null) Particles.Emit(1);
        ShowLook(ActiveSprite, ActiveColor);
        SetScanActive(true);
    }

    void ShowLook(Sprite? sprite, Color tint)
    {
        if (SpriteRenderer == null) return;
        SpriteRenderer.sprite = sprite;
        SpriteRenderer.color = tint;
    }

    void SetScanActive(bool active)
    {
        if (scan.IsAlive() && scan.gameObject != gameObject && scan.gameObject.activeSelf != active) scan.gameObject.SetActive(active);
    }

    /// <summary>Makes build pads from "Prefabs/BuildPad".</summary>
    public class Factory : IFactory<Vector3, Quaternion, BaseDispatcher?, BuildPad?>
    {
        readonly IInstantiator instantiator;
        bool templateMissingLogged;

        public Factory(IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(instantiator);
            this.instantiator = instantiator;
        }

        /// <summary>A new pad at that world position and rotation, dispatching <paramref name="onFill"/> when filled; none when the template is missing.</summary>
        public BuildPad? Create(Vector3 position, Quaternion rotation, BaseDispatcher? onFill)
        {
            if (!Resources.Exists(TemplatePath))
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"BuildPad: the template \"{TemplatePath}\" is missing; no build pads are placed.");
                }
                return null;
            }
            BuildPad pad = instantiator.InstantiateTemplateResourceForComponent<BuildPad>(TemplatePath);
            pad.transform.position = position;
            pad.transform.rotation = rotation;
            pad.onFillDispatcher = onFill;
            return pad;
        }
    }
}
