namespace Engine;

/// <summary>
/// A call made when a clip's playback passes <see cref="time"/> (seconds into the clip): the method
/// <see cref="functionName"/> is called on the animated object's components, with <see cref="parameter"/>
/// when the method takes one.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    public AnimationEvent() { }

    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        this.time = time;
        this.functionName = functionName;
        this.parameter = parameter;
    }

    public float time;
    public string functionName = "";
    public object? parameter;
}
