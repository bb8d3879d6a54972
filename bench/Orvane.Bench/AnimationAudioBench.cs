/*
 * Builds one controller whose two states swap on the Speed parameter, gives it to 200 animators
 * and times whole frames of the loop. It then starts 32 looping voices in the same loop and times
 * only the mixer's Render call, with no frames run in between. The loop is created first and
 * disposed last, since every object and the audio system belong to it.
 */
namespace Orvane.Bench;

/// <summary>Animators and audio in steady frames: cost and allocation per frame.</summary>
public sealed class AnimationAudioBench : IBenchmark
{
    public string Name => "anim-audio";
    public string Description => "200 animators with frame, scale and alpha tracks, an event and transitions; 32 resampled voices mixed";

    sealed class Sprite { }

    sealed class Holder : Behaviour
    {
        public Sprite? sprite;
        public Color color = Color.white;
        void Step() { }
    }

    public void Run(BenchReport report)
    {
        using var loop = new GameLoop(new ManualClock());
        var c = new AnimatorController("bench");
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Speed", 0f);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        var sprites = new object?[] { new Sprite(), new Sprite(), new Sprite(), new Sprite() };
        ObjectProperty frame = ObjectProperty.Of<Holder, Sprite>("sprite", (h, s) => h.sprite = s);
        FloatProperty alpha = FloatProperty.Alpha<Holder>("color", h => h.color, (h, col) => h.color = col);
        // Both states get a clip of their own over the same sprites and properties. Four sprites
        // at 12 frames a second last about 0.33 s, which is where the two curves end.
        AnimationClip MakeClip(string n)
        {
            var clip = new AnimationClip(n) { frameRate = 12f, isLooping = true };
            clip.SetFrames("", frame, sprites);
            clip.SetCurve("", FloatProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 0.33f, 2));
            clip.SetCurve("", alpha, AnimationCurve.Linear(0, 1, 0.33f, 0.5f));
            // The event names its receiver by string, so it must match Holder's empty Step method.
            clip.AddEvent(0.1f, "Step");
            return clip;
        }
        AnimatorState a = layer.AddState("A", MakeClip("a")), b = layer.AddState("B", MakeClip("b"));
        a.AddTransition(b).WithDuration(0.1f).AddCondition(AnimatorConditionMode.Greater, 0.5f, "Speed");
        b.AddTransition(a).WithDuration(0.1f).AddCondition(AnimatorConditionMode.Less, 0.5f, "Speed");
        var animators = new List<Animator>();
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("a" + i);
            go.AddComponent<Holder>();
            animators.Add(go.AddComponent<Animator>(x => x.runtimeAnimatorController = c));
        }
        loop.Step(10);
        int frameNo = 0;
        report.Measure("frame (200 animators)", 100, () =>
        {
            frameNo++;
            // Speed flips every 30 frames: frame 30 gives 1 and starts A to B, frame 60 gives 0
            // and starts B to A.
            if (frameNo % 30 == 0)
                foreach (Animator an in animators) an.SetFloat("Speed", (frameNo / 30) % 2);
            loop.RunFrame();
        });

        var samples = new float[48000];
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.05f) * 0.1f;
        AudioClip tone = AudioClip.Create("tone", samples, 1, 48000);
        for (int i = 0; i < 32; i++)
        {
            // Pitches run from 0.8 to 1.11 in steps of 0.01, so the voices read the one-second
            // tone at different rates; looping keeps them sounding through all the renders.
            AudioSource s = new GameObject("s" + i).AddComponent<AudioSource>(x => { x.clip = tone; x.loop = true; x.pitch = 0.8f + i * 0.01f; });
            s.Play();
        }
        var buffer = new float[2048 * 2];
        report.Measure("mix 2048 frames (32 voices)", 100, () => AudioSystem.Require().Render(buffer));
    }
}
