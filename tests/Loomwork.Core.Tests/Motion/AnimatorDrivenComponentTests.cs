using Corvid.Loomwork.Util;
using Loomwork.Core.Tests.Dispatch;
using Orvane.Testing;

namespace Loomwork.Core.Tests.Motion;

public sealed class AnimatorDrivenComponentTests : EngineTest
{
    public AnimatorDrivenComponentTests() => LogResponder.Calls.Clear();

    static Animator Animated()
    {
        var c = new AnimatorController("driven");
        c.AddParameter("Combat", true);
        AnimatorControllerLayer layer = c.AddLayer("Base Layer");
        layer.AddState("Loop", new AnimationClip("loop", 1f, isLooping: true));
        layer.AddState("Other", new AnimationClip("other", 1f, isLooping: true));
        return new GameObject("animated").AddComponent<Animator>(a => a.runtimeAnimatorController = c);
    }

    [Fact]
    public void ListenForAnimatorState_fires_every_frame_from_the_minimum_time_until_the_state_is_left()
    {
        Clock.FrameSeconds = 0.25;
        Animator animator = Animated();
        var listener = animator.gameObject.AddComponent<ListenForAnimatorState>(l =>
        {
            l.State = new AnimStateHandle { Parent = animator, Layer = 0, StateName = "Loop" };
            l.MinimumTimeInState = 0.5f;
            l.Responders = [animator.gameObject.AddComponent<LogResponder>(r => r.Label = "in state")];
        });
        string pattern = "";
        for (int frame = 0; frame < 12; frame++)
        {
            if (frame == 9) animator.Play("Other", 0, 0f);
            Step();
            pattern += LogResponder.Take().Length > 0 ? "x" : ".";
            if (frame == 1) Assert.Equal(0.5f, listener.State.NormalizedTimeInState);
        }
        Assert.Equal(".xxxxxxxx...", pattern);
    }
}
