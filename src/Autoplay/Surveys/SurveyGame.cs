using Orvane.Content;

namespace Orvane.Autoplay.Surveys;

/// <summary>
/// The game the surveys and the pilots' tests fly, in a process or a test of their own: a loop on a fixed 1/60 s
/// clock with a renderer that draws nothing (so that the cameras still see what is in view), the input module the
/// pilots' fingers press, and the game's content registered.
/// </summary>
public static class SurveyGame
{
    /// <summary>Starts the loop and gives the input module; the caller disposes of the loop.</summary>
    public static GameLoop Start(out InputModule input)
    {
        var loop = new GameLoop(new ManualClock(1.0 / 60.0));
        RenderModule.Install(loop, new NullRenderBackend());
        input = InputModule.Require();
        GameContent.Register();
        return loop;
    }
}
