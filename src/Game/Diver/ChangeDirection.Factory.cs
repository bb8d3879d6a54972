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
        readonly TemplateResourceMaker<ChangeDirection> maker;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            maker = new TemplateResourceMaker<ChangeDirection>(instantiator, TemplatePath, "ChangeDirection.Factory", "the stick has no canvas",
                () => instantiator.InstantiateComponentOnNewGameObject<ChangeDirection>("AbilityCanvas"));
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
        public ChangeDirection InstantiateCanvas() => maker.Make();
    }
}
