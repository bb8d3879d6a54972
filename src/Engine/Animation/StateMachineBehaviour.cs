namespace Engine;

/// <summary>
/// Code attached to an animator state. The state holds a template; every animator playing the controller
/// gets its own copy (its [Authored] fields copied), so a behaviour may keep per-animator state.
/// Transitions call <see cref="OnStateEnter"/> on the destination when they start and
/// <see cref="OnStateExit"/> on the source when they end; <see cref="OnStateUpdate"/> runs on every animator
/// update while the state plays (both states during a transition).
/// </summary>
public abstract class StateMachineBehaviour : Asset
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
