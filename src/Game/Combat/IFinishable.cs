/// <summary>A pooled world object that can be ended early: it goes back to its pool (or out of play when it has none).</summary>
public interface IFinishable
{
    void Finish();
}
