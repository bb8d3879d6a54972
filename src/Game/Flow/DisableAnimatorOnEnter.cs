/// <summary>Freezes an animator once it has settled in the state this behaviour is attached to: at the state's first update outside a transition, the animator is switched off.</summary>
public class DisableAnimatorOnEnter : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!animator.IsInTransition(layerIndex)) animator.enabled = false;
    }
}
