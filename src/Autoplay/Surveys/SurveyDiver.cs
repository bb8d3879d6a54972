namespace Orvane.Autoplay.Surveys;

/// <summary>
/// How the surveys start a dive, put the diver somewhere and wait, each stepping the game with its own frame (a bare
/// one, or one that plays its finger's gesture): Dive pressed and stepped until the diver dives, the diver let go at
/// rest at a spot and stepped until it comes to rest, the main camera stepped until it has settled, and the diver of
/// the dive under way found.
/// </summary>
internal static class SurveyDiver
{
    /// <summary>Below this speed for <see cref="RestFrames"/> frames the diver rests.</summary>
    const float RestSpeed = 0.05f;
    const int RestFrames = 20, MaxRestFrames = 60 * 15;

    /// <summary>The camera has settled when it moves less than this a frame for <see cref="SettledFrames"/> frames.</summary>
    const float SettledMove = 0.0005f;
    const int SettledFrames = 10, MaxSettleFrames = 60 * 5;

    /// <summary>Presses the HUD's Dive and steps with <paramref name="frame"/> until the diver dives, at most two seconds; none when it does not.</summary>
    public static Diver? PressDive(Action frame)
    {
        EngineObject.FindFirstObjectByType<OrvaneHUD>()?.StartDive();
        for (int i = 0; i < 120; i++)
        {
            frame();
            if (Diving() is Diver diver) return diver;
        }
        return null;
    }

    /// <summary>
    /// Where the level's goal lies: its beacon, at the victory node's place (not just any goal location: the scan's
    /// arrow also follows a location that keeps ahead of the diver along the way); none in a level without one.
    /// </summary>
    public static Vector2? Goal() => EngineObject.FindFirstObjectByType<PlaceVictoryNode>() is { } goal ? goal.transform.position.XY() : null;

    /// <summary>The diver put at <paramref name="at"/>, still.</summary>
    public static void Place(Diver diver, Vector3 at)
    {
        diver.transform.position = at;
        diver.Body.position = at.XY();
        diver.Body.velocity = Vector2.Zero;
    }

    /// <summary>
    /// Lets the diver go at rest at <paramref name="at"/> and steps with <paramref name="frame"/> until it rests (the
    /// spot), or none when it never comes to rest.
    /// </summary>
    public static Vector3? Rest(Diver diver, Vector3 at, Action frame)
    {
        Place(diver, at);
        int still = 0;
        for (int i = 0; i < MaxRestFrames; i++)
        {
            frame();
            still = diver.Body.velocity.Length() < RestSpeed ? still + 1 : 0;
            if (still >= RestFrames) return diver.transform.position;
        }
        return null;
    }

    /// <summary>Steps with <paramref name="frame"/> until the main camera has settled, at most five seconds.</summary>
    public static void Settle(Action frame)
    {
        Camera? camera = Camera.main;
        if (camera == null) return;
        Vector3 last = camera.transform.position;
        int still = 0;
        for (int i = 0; i < MaxSettleFrames && still < SettledFrames; i++)
        {
            frame();
            Vector3 now = camera.transform.position;
            still = Vector3.Distance(now, last) < SettledMove ? still + 1 : 0;
            last = now;
        }
    }

    /// <summary>The diver of the dive under way; none before the dive has started.</summary>
    public static Diver? Diving()
    {
        foreach (Diver d in EngineObject.FindObjectsByType<Diver>())
            if (d.IsDiving.Current) return d;
        return null;
    }
}
