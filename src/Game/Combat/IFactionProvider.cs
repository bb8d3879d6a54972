/// <summary>Gives an object its side.</summary>
public interface IFactionProvider
{
    FactionProfile Faction { get; }
}
