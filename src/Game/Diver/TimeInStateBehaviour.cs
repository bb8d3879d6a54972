/// <summary>
/// Holds its animator state at the progress of the animator object's <see cref="ITimeInStateSource"/>: on entering
/// the state it finds the source, and at every update of the state it plays the state at the source's
/// normalized time, so the state shows the source's progress instead of running by time.
/// </summary>
public class TimeInStateBehaviour : StateMachineBehaviour
{
    ITimeInStateSource? src;

    /// <summary>The source found on entering the state; none when the animator's object has none.</summary>
    public ITimeInStateSource? Source => src;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        src = animator.GetComponent<ITimeInStateSource>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (src != null) animator.Play(stateInfo.fullPathHash, layerIndex, src.NormalizedTime);
    }
}
