namespace Engine;

/// <summary>One key of an object track: from <see cref="time"/> on, the track shows <see cref="value"/>.</summary>
[Serializable]
public struct ObjectKeyframe
{
    public float time;
    public object? value;

    public ObjectKeyframe(float time, object? value)
    {
        this.time = time;
        this.value = value;
    }
}
