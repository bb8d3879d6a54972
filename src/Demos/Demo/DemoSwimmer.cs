namespace Orvane.Demos.Demo;

/// <summary>Swims to and fro about its start and bobs gently, facing the way it goes (the sprite faces right).</summary>
public sealed class DemoSwimmer : Behaviour, IUpdate
{
    [Authored] public float Range = 2f;
    [Authored] public float Speed = 1f;
    [Authored] public float Phase;
    [Authored] public float Bob = 0.15f;

    Vector3 origin;
    SpriteRenderer? sprite;

    protected override void Start()
    {
        origin = transform.position;
        sprite = GetComponent<SpriteRenderer>();
    }

    public void Update()
    {
        float t = Time.time * Speed + Phase;
        transform.position = origin + new Vector3(MathF.Sin(t) * Range, MathF.Sin(t * 2.3f) * Bob, 0f);
        if (sprite != null) sprite.flipX = MathF.Cos(t) < 0f;
    }
}
