// The time spent in the level, which the level's screens report with every dive outcome.
public partial class OrvaneSetting : IUpdate
{
    float timer;

    /// <summary>Seconds of game time spent in the level; reported with every dive outcome.</summary>
    public float Timer
    {
        get
        {
            Initialize();
            return timer;
        }
    }

    public void Update()
    {
        if (Bootstrap && !Started && Application.isPlaying) StartLevel();
        timer += Time.deltaTime;
    }
}
