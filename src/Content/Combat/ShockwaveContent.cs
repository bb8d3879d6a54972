/*
 * Builds the shockwave and its crystal target in code: a shader, two object templates and an
 * animator controller for each. Register hands the resource table a factory for each template, and
 * each factory creates the object tree, loads its art and attaches the controller built by its own
 * animator method. Object tree and controller are tied together by plain strings alone: clip paths
 * such as "Art/Glow" must match child names counted from the object with the Animator, and the
 * handles and selectors must repeat the state and parameter names. A rename on one side has to be
 * made on the other too.
 */
using Corvid.Loomwork.Util;
using Corvid.Loomwork.Util.AnimParameters;
using Orvane.Content.Art;

namespace Orvane.Content.Combat;

/// <summary>
/// The ground shockwave "Prefabs/Shockwave": a glowing guide ribbon hugging the ground (the shader
/// <see cref="GuideShader"/> shows only the texture window "_MinUvX" … "_MaxUvX" that the shockwave sets
/// through its fader, brightest at the wave fronts), a tapering blast ribbon that flares and fades when the
/// shockwave explodes, a charge glow at the start point that swells with the charge and bursts into sparks,
/// and the animator that holds the charge and plays the explosion out to "ExplodeIdle". Also the demo's
/// shockwave target "Prefabs/Combat/ShockCrystal": a crystal on a trigger circle on the layer "Shockwave",
/// whose art glows while a shockwave it was passed by travels, flashes when it explodes and shatters when the
/// crystal is taken out of play.
/// </summary>
public static class ShockwaveContent
{
    public const string GuideShader = "Orvane/ShockwaveGuide";
    public const string CrystalPath = "Prefabs/Combat/ShockCrystal";
    /// <summary>
    /// Shared by the controller's parameter, the transition out of "Charge" and the selector in the
    /// shockwave's OnExplode, so that the three can't drift apart.
    /// </summary>
    public const string ExplodeTrigger = "Explode";
    public const float BlastWidth = 1.6f;
    /// <summary>
    /// Length of the explode clip and, because that state leaves at exit time 1 with no blend, also
    /// the time from the trigger to "ExplodeIdle".
    /// </summary>
    public const float ExplodeSeconds = 0.8f;

    const string BaseLayer = "Base Layer";

    static readonly FloatProperty SpriteAlpha = FloatProperty.Alpha<SpriteRenderer>("color", r => r.color, (r, c) => r.color = c);

    /// <summary>
    /// k runs from 0 at _MinUvX to 1 at _MaxUvX. With a window of 0.2 to 0.6, u = 0.5 gives k =
    /// 0.75, so alpha is scaled by about 0.93 and no white is mixed in yet; at k = 0.91 the mix is
    /// 0.35. Testing for an empty or reversed window first also keeps the division for k from
    /// dividing by zero.
    /// </summary>
    const string GuideFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D _MainTex;
        uniform vec4 _Color;
        uniform float _MinUvX;
        uniform float _MaxUvX;
        out vec4 finalColor;
        void main()
        {
            float u = fragTexCoord.x;
            if (_MaxUvX <= _MinUvX || u < _MinUvX || u > _MaxUvX) discard;
            float k = (u - _MinUvX) / (_MaxUvX - _MinUvX);
            vec4 c = texture(_MainTex, fragTexCoord) * fragColor * _Color;
            // Faint at the tail of the window, brightest at the front, with a white-hot rim right at it.
            c.a *= smoothstep(0.0, 0.9, k);
            c.rgb = mix(c.rgb, vec3(1.0), smoothstep(0.82, 1.0, k) * 0.7);
            finalColor = c;
        }
        """;

    public static void Register()
    {
        ShockwaveArt.Register();
        // Both window ends default to 1, an empty window, so a material that sets neither draws
        // nothing.
        Shader.Define(GuideShader,
            [ShaderProperty.Texture("_MainTex"), ShaderProperty.Color("_Color", Color.white),
             ShaderProperty.Float(Shockwave.MinUvXProperty, 1f), ShaderProperty.Float(Shockwave.MaxUvXProperty, 1f)],
            GuideFragment);
        Resources.Register(Shockwave.TemplatePath, ShockwaveTemplate);
        Resources.Register(CrystalPath, CrystalTemplate);
    }

    /// <summary>
    /// Shader.Find looks up the guide shader by name, so Register must have defined it before this
    /// factory runs. The children "Guide", "Blast", "Art/Glow" and "Art/Burst" draw at sorting
    /// orders 12 to 15 in that sequence, sparks in front.
    /// </summary>
    static GameObject ShockwaveTemplate()
    {
        GameObject t = GameObject.CreateTemplate("Shockwave");
        Shockwave wave = t.AddComponent<Shockwave>();
        ArtFader fader = t.AddComponent<ArtFader>();
        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShockwaveAnimator();

        var guide = new GameObject("Guide", t.transform);
        var guideMaterial = new Material(Shader.Find(GuideShader)!)
        {
            name = "ShockwaveGuide",
            mainTexture = Resources.Load<Texture2D>(ShockwaveArt.GuideTexturePath),
            color = Palette.ToColor(Palette.LampYellow),
        };
        // Starts with an empty window, so the ribbon stays invisible until a real window is set.
        guideMaterial.SetFloat(Shockwave.MinUvXProperty, 1f);
        guideMaterial.SetFloat(Shockwave.MaxUvXProperty, 1f);
        Ribbon(guide, guideMaterial, 12);
        guide.AddComponent<ArtFaderRenderer>().Fader = fader;
        wave.GuideLine = guide.AddComponent<QuickLine>();
        wave.GuideLine.WidthMultiplier = 1.2f;

        var blast = new GameObject("Blast", t.transform);
        Ribbon(blast, new Material(Shader.Find(BuiltinShaders.Mesh)!)
        {
            name = "ShockwaveBlast",
            mainTexture = Resources.Load<Texture2D>(ShockwaveArt.BlastTexturePath),
        }, 13);
        // The tint goes through a property block, which lets the clips fade the blast by Opacity
        // while the material stays untouched.
        blast.AddComponent<RendererTint>().Tint = Palette.ToColor(Palette.LampYellow);
        wave.line = blast.AddComponent<QuickLine>();
        wave.line.WidthMultiplier = BlastWidth;

        var art = new GameObject("Art", t.transform);
        wave.ShockwaveArt = art.transform;
        var glow = new GameObject("Glow", art.transform);
        SpriteRenderer glowArt = glow.AddComponent<SpriteRenderer>();
        glowArt.sprite = Resources.Load<Sprite>(ShockwaveArt.SpritePath(ShockwaveArt.ChargeGlow));
        glowArt.color = Palette.ToColor(Palette.LampYellow);
        glowArt.sortingOrder = 14;
        glow.transform.localPosition = new Vector3(0f, 0.15f, 0f);

        var burst = new GameObject("Burst", art.transform);
        ParticleEmitter sparks = burst.AddComponent<ParticleEmitter>();
        sparks.sprite = Resources.Load<Sprite>(ShockwaveArt.SpritePath(ShockwaveArt.Spark));
        sparks.startColor = Palette.ToColor(Palette.LampYellow);
        // No steady stream: the sparks are left to the burst component below.
        sparks.emitting = false;
        sparks.startLifetime = 0.7f;
        sparks.startSpeed = 3.2f;
        sparks.startSize = 0.22f;
        sparks.gravityModifier = 0.25f;
        sparks.radius = 0.2f;
        sparks.sortingOrder = 15;
        burst.AddComponent<BurstOnEnable>().Count = 28;
        // Kept inactive so that the burst's components are not enabled until the object held in
        // ParticleBoom is switched on.
        burst.SetActive(false);
        wave.ParticleBoom = burst;

        // These names must equal the states and the trigger that ShockwaveAnimator adds.
        wave.ChargeState = new AnimStateHandle { Parent = animator, StateName = "Charge" };
        wave.ExplodeIdleState = new AnimStateHandle { Parent = animator, StateName = "ExplodeIdle" };
        wave.OnExplode = new AnimParameterSelector { Parent = animator, Name = ExplodeTrigger };
        return t;
    }

    /// <summary>
    /// Gives a ribbon its mesh parts with the filter still empty; the QuickLine added by the caller
    /// goes on the same object.
    /// </summary>
    static void Ribbon(GameObject on, Material material, int order)
    {
        on.AddComponent<MeshFilter>();
        MeshRenderer r = on.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.sortingOrder = order;
    }

    /// <summary>"Charge" (held at the run's progress) swells the glow; "Explode" flares it and fades the blast; "ExplodeIdle" shows nothing.</summary>
    static AnimatorController ShockwaveAnimator()
    {
        var c = new AnimatorController("Shockwave");
        c.AddParameter(ExplodeTrigger, AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);

        var charge = new AnimationClip("ShockwaveCharge", 1f);
        Scale(charge, "Art/Glow", AnimationCurve.EaseInOut(0f, 0.35f, 1f, 1.1f));
        charge.SetCurve("Art/Glow", SpriteAlpha, AnimationCurve.Linear(0f, 0.3f, 1f, 1f));
        // Keyed although it is constant, so that Opacity is back at 1 if "ExplodeIdle" had left it
        // at 0.
        charge.SetCurve("Blast", RendererTint.OpacityProperty, AnimationCurve.Constant(0f, 1f, 1f));
        AnimatorState charging = layer.AddState("Charge", charge);
        // At speed 0 the clip doesn't advance by itself; it shows whatever time it is put at. The
        // clip lasts 1 s, so progress 0.5 is also 0.5 s: glow scale 0.725, alpha 0.65.
        charging.speed = 0f;

        var explode = new AnimationClip("ShockwaveExplode", ExplodeSeconds);
        // Scale and alpha start where a full charge ends (1.1 and 1). With no blend into this
        // state, an explosion at half charge jumps from 0.725 to 1.1.
        Scale(explode, "Art/Glow", AnimationCurve.EaseInOut(0f, 1.1f, ExplodeSeconds, 2.8f));
        explode.SetCurve("Art/Glow", SpriteAlpha, AnimationCurve.Linear(0f, 1f, ExplodeSeconds, 0f));
        // Opacity eases from 1 to 0.9 over the first 0.2 s, then falls to 0 by 0.8 s.
        explode.SetCurve("Blast", RendererTint.OpacityProperty, new AnimationCurve(
            new Keyframe(0f, 1f, 0f, 0f), new Keyframe(0.25f * ExplodeSeconds, 0.9f), new Keyframe(ExplodeSeconds, 0f, 0f, 0f)));
        AnimatorState exploding = layer.AddState("Explode", explode);

        var idle = new AnimationClip("ShockwaveExplodeIdle", 1f);
        idle.SetCurve("Art/Glow", SpriteAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        idle.SetCurve("Blast", RendererTint.OpacityProperty, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState idling = layer.AddState("ExplodeIdle", idle);

        // Needs the trigger alone, with no exit time, since the halted charge clip would not reach
        // one by itself.
        charging.AddTransition(exploding).AddCondition(AnimatorConditionMode.If, 0f, ExplodeTrigger).WithDuration(0f);
        exploding.AddTransition(idling).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    /// <summary>
    /// Keys X and Y with the same curve and leaves Z alone.
    /// </summary>
    static void Scale(AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, FloatProperty.LocalScaleX, curve);
        clip.SetCurve(path, FloatProperty.LocalScaleY, curve);
    }

    /// <summary>
    /// The Animator sits on "Art", not on the root, so the crystal's clip paths are "Glow" and
    /// "Crystal" without a prefix.
    /// </summary>
    static GameObject CrystalTemplate()
    {
        GameObject t = GameObject.CreateTemplate("ShockCrystal");
        t.layer = LayerMask.NameToLayer(GameLayers.Shockwave);
        CircleCollider2D circle = t.AddComponent<CircleCollider2D>();
        circle.radius = 0.35f;
        circle.isTrigger = true;
        t.AddComponent<ShockwaveTarget>();

        var art = new GameObject("Art", t.transform);
        art.transform.localPosition = new Vector3(0f, -0.12f, 0f);
        Animator animator = art.AddComponent<Animator>();
        animator.runtimeAnimatorController = CrystalAnimator();
        var glow = new GameObject("Glow", art.transform);
        // Together with the art's offset of -0.12 this puts the glow 0.33 above the centre of the
        // trigger circle.
        glow.transform.localPosition = new Vector3(0f, 0.45f, 0f);
        SpriteRenderer glowArt = glow.AddComponent<SpriteRenderer>();
        glowArt.sprite = Resources.Load<Sprite>(ShockwaveArt.SpritePath(ShockwaveArt.CrystalGlow));
        // Transparent from the start, so no glow shows before a clip has written its alpha.
        glowArt.color = Palette.ToColor(Palette.LampYellow).WithAlpha(0f);
        glowArt.sortingOrder = 9;
        var crystal = new GameObject("Crystal", art.transform);
        SpriteRenderer crystalArt = crystal.AddComponent<SpriteRenderer>();
        crystalArt.sprite = Resources.Load<Sprite>(ShockwaveArt.SpritePath(ShockwaveArt.Crystal));
        crystalArt.sortingOrder = 10;

        // The selectors and the handle must match the parameters and the "Gone" state in
        // CrystalAnimator.
        ShockwaveTargetObserver observer = art.AddComponent<ShockwaveTargetObserver>();
        observer.IsPendingShock = new AnimParameterSelector { Parent = animator, Name = "IsPendingShock" };
        observer.IsDestroyed = new AnimParameterSelector { Parent = animator, Name = "IsDestroyed" };
        observer.OnExplode = new AnimParameterSelector { Parent = animator, Name = "OnExplode" };
        observer.DestroyOnState = new AnimStateHandle { Parent = animator, StateName = "Gone" };
        return t;
    }

    /// <summary>"Idle"; "Pending" pulses the glow while a shockwave is on its way; "Flash" when it explodes; "Shatter" then "Gone" when destroyed.</summary>
    static AnimatorController CrystalAnimator()
    {
        var c = new AnimatorController("ShockCrystal");
        c.AddParameter("IsPendingShock", false);
        c.AddParameter("IsDestroyed", false);
        c.AddParameter("OnExplode", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer(BaseLayer);

        var idle = new AnimationClip("CrystalIdle", 1f, isLooping: true);
        idle.SetCurve("Glow", SpriteAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        // Writes scale 1 so that a pulse cut off midway, say at 1.07, settles back to normal size.
        Scale(idle, "Crystal", AnimationCurve.Constant(0f, 1f, 1f));
        AnimatorState idling = layer.AddState("Idle", idle);

        var pending = new AnimationClip("CrystalPending", 0.6f, isLooping: true);
        // First and last keys are equal here and in the scale curve below, so the loop has no
        // visible jump.
        pending.SetCurve("Glow", SpriteAlpha, new AnimationCurve(new Keyframe(0f, 0.35f), new Keyframe(0.3f, 0.9f), new Keyframe(0.6f, 0.35f)));
        Scale(pending, "Crystal", new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1.07f), new Keyframe(0.6f, 1f)));
        AnimatorState pendingState = layer.AddState("Pending", pending);

        var flash = new AnimationClip("CrystalFlash", 0.5f);
        flash.SetCurve("Glow", SpriteAlpha, AnimationCurve.Linear(0f, 1f, 0.5f, 0f));
        // Glow alpha, glow scale and crystal scale end at 0, 1 and 1, the values at rest, so the
        // return to "Idle" is smooth.
        Scale(flash, "Glow", AnimationCurve.EaseInOut(0f, 1.6f, 0.5f, 1f));
        Scale(flash, "Crystal", AnimationCurve.EaseInOut(0f, 1.25f, 0.5f, 1f));
        AnimatorState flashing = layer.AddState("Flash", flash);

        var shatter = new AnimationClip("CrystalShatter", 0.4f);
        shatter.SetCurve("Crystal", SpriteAlpha, AnimationCurve.Linear(0f, 1f, 0.4f, 0f));
        Scale(shatter, "Crystal", AnimationCurve.EaseInOut(0f, 1f, 0.4f, 1.7f));
        AnimatorState shattering = layer.AddState("Shatter", shatter);
        var goneClip = new AnimationClip("CrystalGone", 1f);
        goneClip.SetCurve("Crystal", SpriteAlpha, AnimationCurve.Constant(0f, 1f, 0f));
        AnimatorState gone = layer.AddState("Gone", goneClip);

        idling.AddTransition(pendingState).AddCondition(AnimatorConditionMode.If, 0f, "IsPendingShock").WithDuration(0.1f);
        pendingState.AddTransition(idling).AddCondition(AnimatorConditionMode.IfNot, 0f, "IsPendingShock").WithDuration(0.1f);
        // "Shatter" and "Gone" are left out because IsDestroyed is a bool that stays set: a
        // transition from them would start the shatter over.
        foreach (AnimatorState alive in new[] { idling, pendingState, flashing })
            alive.AddTransition(shattering).AddCondition(AnimatorConditionMode.If, 0f, "IsDestroyed").WithDuration(0f);
        // From any state, so a crystal flashes whether or not it was pending.
        layer.AddAnyStateTransition(flashing).AddCondition(AnimatorConditionMode.If, 0f, "OnExplode").WithDuration(0f);
        // After the 0.5 s flash the crystal goes to "Idle" first; if IsPendingShock is still set,
        // it moves on to "Pending" from there.
        flashing.AddTransition(idling).WithExitTime(1f).WithDuration(0.1f);
        // "Gone" follows 0.4 s after the shatter begins, so the observer's DestroyOnState is
        // reached only once the crystal has faded out.
        shattering.AddTransition(gone).WithExitTime(1f).WithDuration(0f);
        return c;
    }
}
