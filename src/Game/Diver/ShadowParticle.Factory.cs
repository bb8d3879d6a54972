using Corvid.Loomwork.Util;
using Engine.Injection;

public partial class ShadowParticle
{
    /// <summary>The resource path of the particle template.</summary>
    public const string TemplatePath = "Prefabs/ShadowParticle";

    /// <summary>Makes and pools shadow particles from "Prefabs/ShadowParticle"; 300 are made when the level starts.</summary>
    public class Factory : IFactory<ShadowCloudManager, Vector3, ShadowParticle>
    {
        public const int PrewarmCount = 300;

        readonly PoolingService pool;
        readonly IInstantiator instantiator;
        readonly TemplateResourceMaker<ShadowParticle> maker;
        readonly Func<ShadowParticle> make;

        public Factory(PoolingService pool, IInstantiator instantiator)
        {
            ArgumentNullException.ThrowIfNull(pool);
            ArgumentNullException.ThrowIfNull(instantiator);
            this.pool = pool;
            this.instantiator = instantiator;
            maker = new TemplateResourceMaker<ShadowParticle>(instantiator, TemplatePath, "ShadowParticle.Factory", "the shadow clouds have no smoke", Bare);
            make = Instantiate;
            pool.Warm(make, PrewarmCount);
        }

        /// <summary>A particle claimed under <paramref name="parent"/>'s object at world <paramref name="position"/>, placed by it.</summary>
        public ShadowParticle Create(ShadowCloudManager parent, Vector3 position)
        {
            ArgumentNullException.ThrowIfNull(parent);
            ShadowParticle particle = pool.Claim(make, parent.transform, position);
            particle.parent = parent;
            return particle;
        }

        /// <summary>A new particle from the template, with this factory's pool.</summary>
        public ShadowParticle Instantiate()
        {
            ShadowParticle particle = maker.Make();
            particle.pool = pool;
            return particle;
        }

        /// <summary>A particle without art: its visibility box and an empty smoke child.</summary>
        ShadowParticle Bare()
        {
            GameObject go = instantiator.CreateEmptyGameObject("ShadowParticle");
            go.AddComponent<VisibilityBounds>().size = new Vector3(2f, 2f, 0f);
            ShadowParticle particle = go.AddComponent<ShadowParticle>();
            particle.ToMove = new GameObject("Smoke", go.transform);
            return particle;
        }
    }
}
