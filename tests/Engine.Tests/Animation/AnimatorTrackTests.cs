/*
 * Checks what an Animator writes to objects while its states play: float curves, object frames,
 * blends between states and the mix of layers. Each test puts clips into controller states,
 * attaches an Animator to a small object tree, steps it and compares the transform or the test's
 * own Renderer with values worked out by hand. FrameProperty and Alpha connect clips to Renderer
 * fields, and FrameWrites records how often a frame was assigned. A step counts as 1/60 s.
 */
using Orvane.Testing;

namespace Engine.Tests.Animation;

public class AnimatorTrackTests : EngineTest
{
    /// <summary>
    /// Tests compare frames by reference or by label, so a frame needs no content beyond its name.
    /// </summary>
    sealed class Frame(string label)
    {
        public override string ToString() => label;
    }

    sealed class Renderer : Behaviour
    {
        /// <summary>
        /// The four channels differ from one another, so a write that touched more than alpha would
        /// be noticed.
        /// </summary>
        public Color color = new(0.2f, 0.4f, 0.6f, 1f);
        public Frame? frame;
        public int FrameWrites;
    }

    /// <summary>
    /// The setter counts its calls, because the field alone cannot show whether the same frame was
    /// written again.
    /// </summary>
    static readonly ObjectProperty FrameProperty = ObjectProperty.Of<Renderer, Frame>("frame", (r, f) => { r.frame = f; r.FrameWrites++; });
    /// <summary>
    /// Alpha is one channel of a struct, so the property takes a getter and a setter for the entire
    /// color; the other channels have to come through unchanged.
    /// </summary>
    static readonly FloatProperty Alpha = FloatProperty.Alpha<Renderer>("color", r => r.color, (r, c) => r.color = c);

    /// <summary>
    /// A flat, looping curve gives the same value at any time, so blend and layer results depend
    /// only on the weights and not on the frame sampled.
    /// </summary>
    static AnimationClip Constant(string name, FloatProperty property, float value, string path = "")
    {
        var clip = new AnimationClip(name, 1f, isLooping: true);
        clip.SetCurve(path, property, AnimationCurve.Constant(0f, 1f, value));
        return clip;
    }

    static Animator Animate(GameObject go, AnimatorController c) => go.AddComponent<Animator>(a => a.runtimeAnimatorController = c);

    /// <summary>
    /// An empty path means the animated object itself, and "Body/Arm" walks down the children by
    /// name. After 30 frames each linear curve is halfway: 0 to 10 gives 5, 0 to 90 gives 45, and 1
    /// to 3 gives 2.
    /// </summary>
    [Fact]
    public void Float_tracks_drive_position_scale_rotation_and_alpha_on_the_object_and_its_children()
    {
        var clip = new AnimationClip("move", 1f);
        clip.SetCurve("", FloatProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        clip.SetCurve("", FloatProperty.LocalRotationZ, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("Body/Arm", FloatProperty.LocalScaleY, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("", Alpha, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").AddState("Move", clip);

        var root = new GameObject("root");
        Renderer renderer = root.AddComponent<Renderer>();
        // The children exist before the animator is added, so the path can be resolved when it
        // starts.
        Transform arm = new GameObject("Arm", new GameObject("Body", root.transform).transform).transform;
        Animate(root, c);
        Step(30);

        Assert.Equal(5f, root.transform.localPosition.X, 3);
        Assert.Equal(45f, root.transform.localEulerAngles.Z, 2);
        Assert.Equal(2f, arm.localScale.Y, 3);
        Assert.Equal(0.5f, renderer.color.a, 3);
        Assert.Equal(0.4f, renderer.color.g); // only the alpha moves
        Step(60); // a clip that does not loop holds its last values
        Assert.Equal(10f, root.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The clip gets its length from its frames: four at 10 per second make 0.4 s, or 24 steps.
    /// </summary>
    [Fact]
    public void Frame_tracks_show_each_frame_for_its_time_and_write_only_changes()
    {
        Frame[] frames = { new("f0"), new("f1"), new("f2"), new("f3") };
        var clip = new AnimationClip("spin") { frameRate = 10f, isLooping = true };
        clip.SetFrames("", FrameProperty, frames);
        Assert.Equal(0.4f, clip.length, 5);
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").AddState("Spin", clip);
        var go = new GameObject("x");
        Renderer r = go.AddComponent<Renderer>();
        Animate(go, c);

        var seen = new List<string>();
        for (int i = 0; i < 27; i++)
        {
            Step();
            // Entry i is recorded after i + 1 steps, so seen[8] is the frame at 9/60 = 0.15 s, in
            // the middle of f1, and seen[26] is at 0.45 s, which wraps to 0.05 s and f0.
            seen.Add(r.frame!.ToString());
        }
        // 6 frames of 1/60 s per sprite frame, wrapping after 0.4 s (samples taken mid-frame)
        Assert.Equal("f0", seen[2]);
        Assert.Equal("f1", seen[8]);
        Assert.Equal("f3", seen[20]);
        Assert.Equal("f0", seen[26]);
        // 27 steps write only f0, f1, f2, f3 and f0 again.
        Assert.Equal(5, r.FrameWrites);
    }

    /// <summary>
    /// Floats can be mixed, but a frame is an object and must be one or the other, so it changes
    /// sides at the middle of the blend. The checks lie on both sides of it, at 12/30 and 18/30.
    /// </summary>
    [Fact]
    public void A_transition_blends_floats_by_its_progress_and_switches_frames_halfway()
    {
        Frame first = new("first"), second = new("second");
        AnimationClip a = Constant("a", FloatProperty.LocalPositionX, 0f), b = Constant("b", FloatProperty.LocalPositionX, 10f);
        a.SetObjectCurve("", FrameProperty, new ObjectKeyframe(0f, first));
        b.SetObjectCurve("", FrameProperty, new ObjectKeyframe(0f, second));
        var c = new AnimatorController("c");
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        AnimatorState sa = layer.AddState("A", a), sb = layer.AddState("B", b);
        sa.AddTransition(sb).WithDuration(0.5f).AddCondition(AnimatorConditionMode.If, 0, "Go");
        var go = new GameObject("x");
        Renderer r = go.AddComponent<Renderer>();
        Animator anim = Animate(go, c);

        Step();
        anim.SetTrigger("Go");
        Step(); // the transition starts (progress 0)
        Step(12); // 12/30 of the way
        // Progress 0.4 between 0 and 10 gives 4; six frames later 0.6 gives 6.
        Assert.Equal(4f, go.transform.localPosition.X, 3);
        Assert.Same(first, r.frame);
        Step(6);
        Assert.Equal(6f, go.transform.localPosition.X, 3);
        Assert.Same(second, r.frame);
        Step(20);
        Assert.Equal(10f, go.transform.localPosition.X, 3);
    }

    /// <summary>
    /// The upper value is blended over the lower one: at weight 0.25 the result is 2 + (10 - 2) x
    /// 0.25 = 4. In the last row the upper state drives only y, so even at full weight x keeps the
    /// base layer's 2.
    /// </summary>
    [Theory]
    // upper layer weight, whether the upper state drives x, expected x (base drives 2, upper 10)
    [InlineData(1f, true, 10f)]
    [InlineData(0.25f, true, 4f)]
    [InlineData(0f, true, 2f)]
    [InlineData(1f, false, 2f)]
    public void Upper_layers_override_lower_ones_by_their_weight(float weight, bool upperDrivesX, float expected)
    {
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").AddState("Stand", Constant("stand", FloatProperty.LocalPositionX, 2f));
        AnimatorControllerLayer upper = c.AddLayer("Upper");
        upper.AddState("Lean", upperDrivesX ? Constant("lean", FloatProperty.LocalPositionX, 10f) : Constant("lean", FloatProperty.LocalPositionY, 7f));
        var go = new GameObject("x");
        Animator anim = Animate(go, c);
        anim.SetLayerWeight(1, weight);
        Step();
        Assert.Equal(expected, go.transform.localPosition.X, 4);
    }

    /// <summary>
    /// A property is written only while a playing state has a track for it. Rest has no clip, so
    /// the position set by hand must survive, neither pulled back to 3 nor reset. A track whose
    /// child does not exist is left out with a warning, and the clip's other tracks still work.
    /// </summary>
    [Fact]
    public void Properties_no_playing_state_drives_keep_their_values_and_missing_targets_are_skipped()
    {
        var c = new AnimatorController("c");
        AnimationClip move = Constant("move", FloatProperty.LocalPositionX, 3f);
        move.SetCurve("Missing/Child", FloatProperty.LocalScaleX, AnimationCurve.Constant(0f, 1f, 5f));
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        layer.AddState("Move", move);
        layer.AddState("Rest");
        var go = new GameObject("x");
        Animator anim = Animate(go, c);
        Step();
        Assert.Equal(3f, go.transform.localPosition.X, 4);
        // The value is neither the clip's 3 nor the initial 0, so any write by the animator would
        // show.
        go.transform.localPosition = new Vector3(8f, 0f, 0f);
        anim.Play("Rest", 0, 0f);
        Step(3);
        Assert.Equal(8f, go.transform.localPosition.X);
        Animate(new GameObject("twin"), c); // a second animator of the same controller is not reported again
        Step();
        Assert.Single(Logs.Warnings, w => w.Contains("Missing/Child", StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
    }
}
