using Engine.UI;

/// <summary>A ready-room light that breathes: its image's colour goes from <see cref="startColor"/> to <see cref="endColor"/> and back every 2 × <see cref="length"/> seconds of game time.</summary>
public class ReadyRoomColourEffect : Behaviour, IUpdate
{
    [Authored] public Image? sprite;
    [Authored] public float length = 1f;
    [Authored] public Color startColor = Color.white;
    [Authored] public Color endColor = Color.white;

    float startTime;

    protected override void Start() => startTime = Time.time;

    public void Update()
    {
        if (!sprite.IsAlive()) return;
        float t = Mathf.PingPong((Time.time - startTime) / length, 1f);
        sprite.color = Color.Lerp(startColor, endColor, t);
    }
}
