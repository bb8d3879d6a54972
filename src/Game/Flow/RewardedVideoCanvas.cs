using Corvid.Loomwork.Util;
using Engine.Injection;

/// <summary>
/// The offer, at the start of a level whose run begins hurt, of a full heal for watching the rewarded video. The
/// level's bootstrap makes it through <see cref="Factory"/> from the template at <see cref="TemplatePath"/>.
/// </summary>
public class RewardedVideoCanvas : LoomworkInitializableBehaviour
{
    public const string TemplatePath = "Prefabs/UI/RewardedVideoCanvas";

    /// <summary>Makes rewarded-video offers in its scope.</summary>
    public class Factory
    {
        readonly IInstantiator instantiator;

        public Factory(IInstantiator instantiator) => this.instantiator = instantiator;

        /// <summary>A new offer from the template.</summary>
        public RewardedVideoCanvas Create() => instantiator.InstantiateTemplateResourceForComponent<RewardedVideoCanvas>(TemplatePath);
    }
}
