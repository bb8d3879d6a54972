namespace Engine.UI;

/// <summary>
/// A draw list that keeps the frame's commands for whoever reads them afterwards (a backend that draws
/// them after its world cameras, a test). Its buffers grow as needed and are reused frame after frame.
/// </summary>
public sealed class UIDrawRecorder : IUIDrawList
{
    UIDrawCommand[] commands = new UIDrawCommand[64];
    int used;
    readonly List<Canvas> canvases = new();
    readonly List<int> canvasStarts = new();

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>How many frames have been recorded.</summary>
    public int Frames { get; private set; }

    public int Count { get; private set; }

    public ReadOnlySpan<UIDrawCommand> Commands => commands.AsSpan(0, Count);

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref commands[index];
        }
    }

    /// <summary>How many canvases the frame drew.</summary>
    public int CanvasCount => canvases.Count;

    public Canvas GetCanvas(int index) => canvases[index];

    /// <summary>The index of the first command of canvas <paramref name="index"/>.</summary>
    public int GetCanvasStart(int index) => canvasStarts[index];

    public void Begin(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Count = 0;
        canvases.Clear();
        canvasStarts.Clear();
    }

    public void BeginCanvas(Canvas canvas, Camera? camera)
    {
        canvases.Add(canvas);
        canvasStarts.Add(Count);
    }

    public void Add(in UIDrawCommand command)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
    }

    public void End()
    {
        Frames++;
        // Drop references left from a longer frame so destroyed UI is not kept alive by the buffer.
        if (used > Count) Array.Clear(commands, Count, used - Count);
        used = Count;
    }
}
