namespace Engine.UI;

/// <summary>
/// A pointer source driven by code, for tests and headless runs: press a pointer down at a point, move it,
/// lift it, scroll, frame by frame. Each read is one frame. A pointer pressed and lifted before a frame
/// read it is still seen pressed for one frame and released in the next. Lifted touches disappear after
/// their release was read; hovering pointers (<see cref="Hover"/>, a mouse) stay until <see cref="Remove"/>.
/// </summary>
public sealed class ScriptedPointerSource : IPointerSource
{
    sealed class Entry
    {
        public int Id;
        public Vector2 Position;
        public PointerEventData.InputButton Button;
        public bool Pressed;
        public bool ReportedPressed;
        public bool UpRequested;
        public bool Hovering;
        public bool RemoveRequested;
        public Vector2 Scroll;
    }

    readonly List<Entry> entries = new();

    /// <summary>How many pointers the source currently lists.</summary>
    public int Count => entries.Count;

    /// <summary>Presses pointer <paramref name="id"/> down at <paramref name="position"/> (from the next frame).</summary>
    public void Down(int id, Vector2 position, PointerEventData.InputButton button = PointerEventData.InputButton.Left)
    {
        Entry e = Find(id) ?? Add(id);
        e.Position = position;
        e.Button = button;
        e.Pressed = true;
        e.ReportedPressed = false;
        e.UpRequested = false;
        e.RemoveRequested = false;
    }

    /// <summary>Moves a listed pointer; an unknown id does nothing.</summary>
    public void Move(int id, Vector2 position)
    {
        Entry? e = Find(id);
        if (e != null) e.Position = position;
    }

    /// <summary>Lifts a pressed pointer where it is.</summary>
    public void Up(int id)
    {
        Entry? e = Find(id);
        if (e != null && e.Pressed) e.UpRequested = true;
    }

    /// <summary>Moves a pressed pointer to <paramref name="position"/> and lifts it there.</summary>
    public void Up(int id, Vector2 position)
    {
        Move(id, position);
        Up(id);
    }

    /// <summary>Lists a pointer that hovers without being pressed (a mouse), or moves it.</summary>
    public void Hover(int id, Vector2 position)
    {
        Entry e = Find(id) ?? Add(id);
        e.Position = position;
        e.Hovering = true;
    }

    /// <summary>Scrolls by <paramref name="delta"/> for one frame at a pointer (listing it as hovering when new).</summary>
    public void Scroll(int id, Vector2 position, Vector2 delta)
    {
        Entry? e = Find(id);
        if (e == null)
        {
            Hover(id, position);
            e = Find(id)!;
        }
        e.Position = position;
        e.Scroll += delta;
    }

    /// <summary>Takes a pointer away after the next read (a pressed one is released first).</summary>
    public void Remove(int id)
    {
        Entry? e = Find(id);
        if (e == null) return;
        e.Hovering = false;
        if (e.Pressed) e.UpRequested = true;
        else e.RemoveRequested = true;
    }

    public void ReadPointers(List<PointerSample> pointers)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            bool pressed = e.Pressed;
            if (e.UpRequested && e.ReportedPressed)
            {
                pressed = false;
                e.Pressed = false;
                e.UpRequested = false;
                if (!e.Hovering) e.RemoveRequested = true;
            }
            if (pressed) e.ReportedPressed = true;
            pointers.Add(new PointerSample(e.Id, e.Position, pressed, e.Button, e.Scroll, !e.Hovering));
            e.Scroll = default;
        }
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].RemoveRequested) entries.RemoveAt(i);
    }

    Entry? Find(int id)
    {
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Id == id) return entries[i];
        return null;
    }

    Entry Add(int id)
    {
        var e = new Entry { Id = id };
        entries.Add(e);
        return e;
    }
}
