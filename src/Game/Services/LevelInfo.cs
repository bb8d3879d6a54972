/// <summary>A level that was played and the seconds of scaled game time spent in it.</summary>
public struct LevelInfo
{
    public OrvaneLevel? level;
    public float timeInLevel;

    public LevelInfo(OrvaneLevel? level, float timeInLevel)
    {
        this.level = level;
        this.timeInLevel = timeInLevel;
    }
}
