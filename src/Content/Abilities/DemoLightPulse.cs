namespace Orvane.Content.Abilities;

/// <summary>A ring of light that widens to its radius over its lifetime while it fades, then goes away.</summary>
public sealed class DemoLightPulse : Behaviour, IUpdate
{
    const float Lifetime = 1.2f;

    SpriteRenderer ring = null!;
    Color tint;
    float radius;
    float age;

    /// <summary>Starts a ring at <paramref name="at"/>.</summary>
    public static void Start(Vector3 at, Sprite? sprite, Color tint, float radius)
    {
        var go = new GameObject("Light pulse");
        go.transform.position = at;
        DemoLightPulse pulse = go.AddComponent<DemoLightPulse>();
        pulse.ring = go.AddComponent<SpriteRenderer>();
        pulse.ring.sprite = sprite;
        pulse.ring.sortingOrder = 25;
        pulse.tint = tint;
        pulse.radius = radius;
        pulse.Apply();
    }

    public void Update()
    {
        age += Time.deltaTime;
        if (age >= Lifetime)
        {
            Destroy(gameObject);
            return;
        }
        Apply();
    }

    void Apply()
    {
        float f = age / Lifetime;
        float size = 2f * radius * (0.08f + 0.92f * (1f - (1f - f) * (1f - f)));
        transform.localScale = new Vector3(size, size, 1f);
        ring.color = tint.WithAlpha(tint.a * (1f - f));
    }
}
