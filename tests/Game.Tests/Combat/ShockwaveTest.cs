using Corvid.Loomwork.Util;

namespace Game.Tests.Combat;

/// <summary>
/// A level scope with a small shockwave template at "Prefabs/Shockwave": a fader, an animator whose
/// "Explode" trigger leads from "Charge" (held still) through a half-second "Explode" to "ExplodeIdle", a
/// guide ribbon under the fader, an explosion ribbon of <see cref="BlastWidth"/> and an idle burst object.
/// Paths run along y = 0 from the origin: the lower wave to the left, the upper one to the right.
/// </summary>
public abstract class ShockwaveTest : CombatTest
{
    protected const float BlastWidth = 2f;

    protected ShockwaveTest()
    {
        Resources.Register(Shockwave.TemplatePath, Template);
    }

    protected Shockwave.Factory Factory => Container.Resolve<Shockwave.Factory>();

    /// <summary>The one pooled shockwave, in play or not.</summary>
    protected static Shockwave Wave => EngineObject.FindObjectsByType<Shockwave>(includeInactive: true).Single();

    protected static bool InPool(Shockwave wave, Shockwave.Factory factory) =>
        !wave.gameObject.activeSelf && wave.transform.parent == factory.Pool.transform;

    static GameObject Template()
    {
        GameObject t = GameObject.CreateTemplate("Shockwave");
        Shockwave wave = t.AddComponent<Shockwave>();
        ArtFader fader = t.AddComponent<ArtFader>();
        Animator animator = t.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller();

        var guide = new GameObject("Guide", t.transform);
        guide.AddComponent<MeshFilter>();
        guide.AddComponent<MeshRenderer>();
        guide.AddComponent<ArtFaderRenderer>().Fader = fader;
        wave.GuideLine = guide.AddComponent<QuickLine>();
        var blast = new GameObject("Blast", t.transform);
        blast.AddComponent<MeshFilter>();
        blast.AddComponent<MeshRenderer>();
        wave.line = blast.AddComponent<QuickLine>();
        wave.line.WidthMultiplier = BlastWidth;
        var boom = new GameObject("Boom", t.transform);
        boom.SetActive(false);
        wave.ParticleBoom = boom;
        wave.ShockwaveArt = new GameObject("Art", t.transform).transform;

        wave.ChargeState = new AnimStateHandle { Parent = animator, StateName = "Charge" };
        wave.ExplodeIdleState = new AnimStateHandle { Parent = animator, StateName = "ExplodeIdle" };
        wave.OnExplode = new Corvid.Loomwork.Util.AnimParameters.AnimParameterSelector { Parent = animator, Name = "Explode" };
        return t;
    }

    static AnimatorController Controller()
    {
        var c = new AnimatorController("ShockwaveTest");
        c.AddParameter("Explode", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState charge = layer.AddState("Charge", new AnimationClip("charge", 1f));
        charge.speed = 0f;
        AnimatorState explode = layer.AddState("Explode", new AnimationClip("explode", 0.5f));
        AnimatorState idle = layer.AddState("ExplodeIdle", new AnimationClip("idle", 1f));
        charge.AddTransition(explode).AddCondition(AnimatorConditionMode.If, 0f, "Explode").WithDuration(0f);
        explode.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    /// <summary>A straight path from <paramref name="from"/> along <paramref name="direction"/>, with points every unit and the ground's normal straight up.</summary>
    protected static List<ShockPoint> Straight(Vector2 from, Vector2 direction, float length)
    {
        int segments = Math.Max(1, (int)MathF.Ceiling(length));
        var points = new List<ShockPoint>(segments + 1);
        for (int i = 0; i <= segments; i++)
        {
            float d = MathF.Min(i, length);
            points.Add(new ShockPoint(from + direction * d, Vector2.UnitY, d / length));
        }
        return points;
    }

    /// <summary>A lower wave of <paramref name="lower"/> units to the left of the origin and an upper one of <paramref name="upper"/> to the right.</summary>
    protected static ShockwaveInfo Along(float lower, float upper) =>
        new(lower, Straight(Vector2.Zero, -Vector2.UnitX, lower), upper, Straight(Vector2.Zero, Vector2.UnitX, upper));

    /// <summary>A shockwave target: a trigger circle on the layer "Shockwave", counting its shocks, with one explode dispatcher.</summary>
    protected ShockTarget NewTarget(string name, Vector2 at, float radius = 0.3f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0f);
        go.layer = LayerMask.NameToLayer(Shockwave.LayerName);
        CircleCollider2D circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = true;
        ShockwaveTarget target = go.AddComponent<ShockwaveTarget>();
        RecordingResponder dispatched = NewDispatcher(name + " explodes", out BaseDispatcher dispatcher);
        target.onExplodeDispatcher = [dispatcher];
        var recorded = new ShockTarget(target, dispatched);
        target.OnReceiveShock += () => recorded.Shocks++;
        return recorded;
    }

    protected sealed class ShockTarget(ShockwaveTarget target, RecordingResponder dispatched)
    {
        public ShockwaveTarget Target { get; } = target;
        public RecordingResponder Dispatched { get; } = dispatched;
        public int Shocks { get; set; }
        public bool Pending => Target.IsPendingShock.Current;
    }

    /// <summary>Steps one frame at a time while <paramref name="going"/> holds (at most <paramref name="frames"/>); the frames stepped.</summary>
    protected int StepWhile(Func<bool> going, int frames = 600)
    {
        int n = 0;
        while (going() && n < frames)
        {
            Step();
            n++;
        }
        return n;
    }
}
