/// <summary>What a light ability does when it is used: acts where the diver is.</summary>
public interface ILightAbilityExecutor
{
    void Execute(LightAbilityInfo info);
}
