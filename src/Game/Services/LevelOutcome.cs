/// <summary>How a dive ended; the names are sent as analytics event actions.</summary>
public enum LevelOutcome
{
    dive_win = 0,
    dive_lose = 1,
    dive_forfeit = 2,
    dive_restart = 3,
}
