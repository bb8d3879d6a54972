/// <summary>Something whose progress an animator state can show instead of running by time.</summary>
public interface ITimeInStateSource
{
    /// <summary>Progress from 0 to 1.</summary>
    float NormalizedTime { get; }
}
