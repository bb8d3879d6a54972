using Orvane.Content.Art;

namespace Orvane.Content.Lamp;

/// <summary>
/// The shadow clouds: the manager's template "Prefabs/ShadowCloudManager" (slow, gentle smoke: each of its ten
/// shared states breathes over 8 seconds, swells to between 0.85 and 1.15 of a cell, turns at up to 20° a second and,
/// when it stays small, drifts a little about its cell) and the particle's template "Prefabs/ShadowParticle" (a
/// culling box about the puff on the particle's own object and the smoke sprite, <see cref="ShadowArt"/>'s, on its
/// child "Smoke", drawn just under the diver).
/// </summary>
public static class ShadowCloudContent
{
    public const string ManagerPath = ShadowCloudManager.TemplatePath;
    public const string ParticlePath = ShadowParticle.TemplatePath;

    /// <summary>The smoke's sorting order: over the rock and what grows on it, under the diver (20) and the lamp's glow.</summary>
    public const int SortingOrder = 15;

    /// <summary>The radius of the clouds placed in level pieces' chambers.</summary>
    public const float ChamberCloudRadius = 6.5f;

    public static void Register()
    {
        ShadowArt.Register();
        Resources.Register(ManagerPath, ManagerTemplate);
        Resources.Register(ParticlePath, ParticleTemplate);
    }

    static GameObject ManagerTemplate()
    {
        GameObject template = GameObject.CreateTemplate("ShadowCloudManager");
        ShadowCloudManager manager = template.AddComponent<ShadowCloudManager>();
        manager.ParticleOffset = new Vector3(0f, 0f, -1f);
        manager.ParticleScale = 1f;
        manager.ParticleLifetime = 8f;
        manager.AppearDuration = 0.5f;
        manager.DisappearDuration = 0.5f;
        manager.MinRotDegreesPerSecond = -20f;
        manager.MaxRotDegreesPerSecond = 20f;
        manager.MinScale = 0.85f;
        manager.MaxScale = 1.15f;
        manager.Lifetime = 8f;
        manager.MinTranslate = new Vector3(-0.5f, -0.5f, 0f);
        manager.MaxTranslate = new Vector3(0.5f, 0.5f, 0f);
        manager.MinTranslatePeriod = 3f;
        manager.MaxTranslatePeriod = 6f;
        return template;
    }

    static GameObject ParticleTemplate()
    {
        GameObject template = GameObject.CreateTemplate("ShadowParticle");
        template.AddComponent<VisibilityBounds>().size = new Vector3(2f, 2f, 0f);
        ShadowParticle particle = template.AddComponent<ShadowParticle>();
        var smoke = new GameObject("Smoke", template.transform);
        SpriteRenderer sprite = smoke.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(ShadowArt.SmokePath);
        sprite.sortingOrder = SortingOrder;
        particle.ToMove = smoke;
        return template;
    }
}
