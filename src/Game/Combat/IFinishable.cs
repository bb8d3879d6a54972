/// <summary>A pooled world object that can be ended early: <see cref="Finish"/> gives it back to its pool.</summary>
public interface IFinishable
{
    void Finish();
}
