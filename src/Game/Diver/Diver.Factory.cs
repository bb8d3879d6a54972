using Corvid.Loomwork.Util;
using Engine.Injection;

public partial class Diver
{
    /// <summary>The resource path of the diver template.</summary>
    public const string TemplatePath = "Prefabs/Diver";

    /// <summary>Makes divers from the template "Prefabs/Diver" through the level's pool; one is made in advance.</summary>
    public class Factory : IFactory<Vector3, MechConfig, Diver>
    {
        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly Func<Diver> make;
        readonly TemplateResourceMaker<Diver> maker;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            maker = new TemplateResourceMaker<Diver>(instantiator, TemplatePath, "Diver.Factory", "divers are bare circles", Bare);
            make = Instantiate;
            pool.Warm(make, 1);
        }

        /// <summary>A diver in play at <paramref name="origin"/> (scene root) with the mech's diver tuning; not yet diving.</summary>
        public Diver Create(Vector3 origin, MechConfig mech)
        {
            ArgumentNullException.ThrowIfNull(mech);
            Diver diver = pool.Claim(make, null, origin);
            if (mech.DiverConfig != null)
            {
                diver.DiveConfig = mech.DiverConfig;
            }
            else
            {
                Log.Error($"Diver.Factory: the mech '{mech.name}' has no diver configuration; the diver dives with the defaults.");
                diver.DiveConfig = new DiverConfig();
            }
            return diver;
        }

        /// <summary>A new diver from the template, injected and initialized (inactive parts excluded).</summary>
        public Diver Instantiate() => maker.Make();

        /// <summary>A diver without art: a dynamic circle on the "Diver" layer, gravity off.</summary>
        Diver Bare()
        {
            GameObject go = instantiator.CreateEmptyGameObject("Diver");
            go.layer = DiverLayer;
            go.AddComponent<CircleCollider2D>().radius = 0.5f;
            go.AddComponent<Rigidbody2D>().gravityScale = 0f;
            return instantiator.InstantiateComponent<Diver>(go);
        }
    }

    /// <summary>The physics layer of the diver's body ("Diver"); the default layer when the game's layers are not set up.</summary>
    public static int DiverLayer => Math.Max(0, LayerMask.NameToLayer(GameLayers.Diver));
}
