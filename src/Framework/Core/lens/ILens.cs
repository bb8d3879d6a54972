namespace Corvid.Loomwork.Util.Lenses;

/// <summary>An override handle: its holder keeps it while a request stands and finishes it to withdraw.</summary>
public interface ILens
{
    bool IsFinished { get; }

    void Finish();
}
