using Corvid.Loomwork.Util;
using Engine.Injection;

public partial class ChangeDirection
{
    /// <summary>The resource path of the stick's canvas template.</summary>
    public const string TemplatePath = "Prefabs/AbilityCanvas";

    /// <summary>Makes drag sticks from the template "Prefabs/AbilityCanvas" through the level's pool; one is made in advance.</summary>
    public class Factory
    {
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly Func<ChangeDirection> make;
        bool templateMissingLogged;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            make = InstantiateCanvas;
            pool.Warm(make, 1);
        }

        /// <summary>A stick at the world origin (no parent) steering <paramref name="diver"/>.</summary>
        public ChangeDirection CreateAbilityCanvas(Diver diver)
        {
            ChangeDirection stick = pool.Claim(make, null, Vector3.Zero);
            stick.Reinitialize(diver);
            return stick;
        }

        /// <summary>A new stick from the template, injected and initialized (inactive parts excluded).</summary>
        public ChangeDirection InstantiateCanvas()
        {
            ChangeDirection stick;
            GameObject? template = Resources.Exists(TemplatePath) ? Resources.Load<GameObject>(TemplatePath) : null;
            if (template.IsAlive() && template.GetComponent<ChangeDirection>() != null)
            {
                stick = instantiator.InstantiateTemplateForComponent<ChangeDirection>(template);
            }
            else
            {
                if (!templateMissingLogged)
                {
                    templateMissingLogged = true;
                    Log.Error($"ChangeDirection.Factory: the template \"{TemplatePath}\" is missing or carries no ChangeDirection at its root; the stick has no canvas.");
                }
                stick = instantiator.InstantiateComponentOnNewGameObject<ChangeDirection>("AbilityCanvas");
            }
            stick.gameObject.InitializeChildren(false);
            return stick;
        }
    }
}
