/// <summary>Where a light ability acts: the diver's world position at the moment of use.</summary>
public readonly struct LightAbilityInfo
{
    public LightAbilityInfo(Vector3 atLocation) => AtLocation = atLocation;

    public Vector3 AtLocation { get; }
}
