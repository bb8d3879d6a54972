
namespace Orvane.Demos.World;

/// <summary>
/// A loose kelp float for the force-zone scene: a light body with drag, so that moving water carries it at
/// a steady speed. Once it has been drawn into the whirl's eye, has drifted out of view or has come to rest
/// for a while, it starts again where the current begins.
/// </summary>
public sealed class ForceZoneDrifter : Behaviour, IUpdate
{
    const float EyeRadius = 0.45f;
    const float ViewHalfWidth = 10f;
    const float ViewHalfHeight = 6f;
    const float RestingSpeed = 0.1f;
    const float RestingTime = 2f;

    [Authored] public Vector2 Restart;
    [Authored] public Vector2 Eye;

    Rigidbody2D body = null!;
    float resting;

    public static ForceZoneDrifter Create(Vector2 at, Vector2 restart, Vector2 eye, Sprite sprite)
    {
        var go = new GameObject("Kelp float");
        go.transform.position = new Vector3(at, 0f);
        SpriteRenderer art = go.AddComponent<SpriteRenderer>();
        art.sprite = sprite;
        art.sortingOrder = 6;
        go.AddComponent<CircleCollider2D>().radius = 0.2f;
        Rigidbody2D body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.mass = 0.5f;
        body.drag = 1.5f;
        body.angularDrag = 1f;
        ForceZoneDrifter drifter = go.AddComponent<ForceZoneDrifter>();
        drifter.Restart = restart;
        drifter.Eye = eye;
        return drifter;
    }

    protected override void Awake()
    {
        base.Awake();
        body = GetComponent<Rigidbody2D>()!;
    }

    public void Update()
    {
        Vector2 p = body.position;
        bool swallowed = Vector2.DistanceSquared(p, Eye) < EyeRadius * EyeRadius;
        bool gone = MathF.Abs(p.X) > ViewHalfWidth || MathF.Abs(p.Y) > ViewHalfHeight;
        resting = body.velocity.LengthSquared() < RestingSpeed * RestingSpeed ? resting + Time.deltaTime : 0f;
        if (!swallowed && !gone && resting < RestingTime) return;
        resting = 0f;
        body.position = Restart;
        body.velocity = Vector2.Zero;
    }
}
