using Corvid.Loomwork.Util;

/// <summary>A score budget that units inside it may draw on. Nothing in the game draws on it yet.</summary>
public class EnemyScoreLimit : LoomworkInitializableBehaviour
{
    [Authored] public float maxScore;

    float scoreUsed;

    /// <summary>What is left of the budget, never below 0.</summary>
    public float RemainingScore => MathF.Max(0f, maxScore - scoreUsed);

    public void UseScore(float amount) => scoreUsed += amount;
}
