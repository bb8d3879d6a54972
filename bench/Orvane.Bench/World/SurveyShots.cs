using System.Globalization;
using Engine.RaylibBackend;

namespace Orvane.Bench.World;

/// <summary>
/// The drawing of a survey bench's game: with ORVANE_BENCH_SHOTS naming a folder (and a display) the game draws offscreen
/// and <see cref="Check"/> saves a picture of the screen there at every check, named by its number and place; otherwise
/// the game draws nothing and <see cref="Check"/> is null.
/// </summary>
internal sealed class SurveyShots : IDisposable
{
    readonly GameLoop loop;
    readonly RaylibWindow? window;
    readonly RaylibRenderBackend? raylib;
    readonly string? folder;
    int shot;

    /// <summary>Installs the loop's renderer: the offscreen window's when pictures are asked for, else one that draws nothing.</summary>
    public SurveyShots(GameLoop loop)
    {
        this.loop = loop;
        folder = Environment.GetEnvironmentVariable("ORVANE_BENCH_SHOTS");
        if (!string.IsNullOrEmpty(folder) && RaylibWindow.HasDisplay(out _))
        {
            window = RaylibWindow.Open(new RaylibWindowOptions { Width = 1280, Height = 720, Offscreen = true, Title = "bench" });
            raylib = new RaylibRenderBackend(window);
        }
        RenderModule.Install(loop, raylib != null ? raylib : new NullRenderBackend());
    }

    /// <summary>Saves a picture of the next frame, named for the place checked; null when no pictures are asked for.</summary>
    public Action<string>? Check => raylib == null ? null : Capture;

    void Capture(string where)
    {
        string name = string.Create(CultureInfo.InvariantCulture, $"{shot++:000}-{new string(where.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray())}");
        raylib!.CaptureFrame(Path.Combine(folder!, name[..Math.Min(name.Length, 120)] + ".png"));
        loop.RunFrame();
    }

    public void Dispose()
    {
        raylib?.Dispose();
        window?.Dispose();
    }
}
