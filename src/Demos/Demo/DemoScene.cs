using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Audio;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;

namespace Orvane.Demos.Demo;

/// <summary>
/// A small underwater scene that exercises the engine and shows the drawing path: a backdrop mesh and a
/// seabed mesh with an edge collider, kelp lines, a diver with a bubble trail whom the camera follows,
/// swimming fish (flipped as they turn), a physics crate falling onto the seabed (the camera shakes as it
/// lands, see <see cref="DemoCamera"/>), a spinning lamp whose orbiting bubbles pulse with it through one
/// fader, a beacon bobbing over the diver, a HUD canvas (see <see cref="DemoHud"/>) whose button pings and
/// sends the beacon off, and the calm soundtrack.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register()
    {
        DemoArt.Register();
        DemoHudArt.Register();
        Resources.Register("Prefabs/Demo/Orbiter", () =>
        {
            GameObject t = GameObject.CreateTemplate("Orbiter");
            t.AddComponent<DemoSpinner>().DegreesPerSecond = 45f;
            SpriteRenderer r = t.AddComponent<SpriteRenderer>();
            r.sprite = Resources.Load<Sprite>(BubbleArt.SpritePath(BubbleArt.Bubble));
            r.sortingOrder = 20;
            return t;
        });

        SceneManager.Register(Name, _ => Build());
    }

    static Sprite SpriteOf(string name) => Resources.Load<Sprite>(DemoArt.SpritePath(name))!;

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        DemoCamera.AddSceneScope();
        AudioContent.AddSceneMusic(AudioContent.CalmSoundtrackPath);

        _ = AddMesh("Backdrop", DemoMeshes.Gradient(24f, 12f, Palette.ToColor(Palette.ShallowWater), Palette.ToColor(Palette.Abyss)), Vector3.Zero, -100);
        GameObject seabed = AddMesh("Seabed", DemoMeshes.Seabed(-12f, 12f, -6f, 48, Palette.ToColor(Palette.Sand), Palette.ToColor(Palette.WoodDark)), Vector3.Zero, 0);
        seabed.AddComponent<EdgeCollider2D>().SetPoints(DemoMeshes.SeabedOutline(-12f, 12f, 48));

        AddKelp("Kelp A", -5.5f, 4.2f, 0.3f);
        AddKelp("Kelp B", 4.8f, 3.4f, 1.7f);

        GameObject diver = AddSprite("Diver", DemoArt.Diver, new Vector3(-2f, 0.8f, 0f), 10);
        DemoSwimmer swim = diver.AddComponent<DemoSwimmer>();
        swim.Range = 2.5f;
        swim.Speed = 0.5f;
        swim.Bob = 0.3f;
        DemoCamera.Follow(diver);
        ParticleEmitter bubbles = new GameObject("Bubbles", diver.transform).AddComponent<ParticleEmitter>();
        bubbles.transform.localPosition = new Vector3(0f, 0.9f, 0f);
        bubbles.sprite = Resources.Load<Sprite>(BubbleArt.SpritePath(BubbleArt.Bubble));
        bubbles.rateOverTime = 4f;
        bubbles.startSpeed = 0.3f;
        bubbles.startSize = 0.25f;
        bubbles.startLifetime = 3f;
        bubbles.gravityModifier = -0.05f;
        bubbles.radius = 0.2f;
        bubbles.sortingOrder = 20;
        bubbles.Emit(3);
        FloatingIcon beacon = AddBeacon(diver.transform);
        TrailRenderer wake = diver.AddComponent<TrailRenderer>();
        wake.time = 1.2f;
        wake.startWidth = 0.35f;
        wake.endWidth = 0f;
        wake.colorGradient = Gradient.Between(Palette.ToColor(Palette.Foam).WithAlpha(0.5f), Palette.ToColor(Palette.Foam).WithAlpha(0f));
        wake.sortingOrder = 5;

        for (int i = 0; i < 3; i++)
        {
            GameObject fish = AddSprite("Fish " + (i + 1), DemoArt.Fish, new Vector3(1.5f + i * 0.8f, 2.6f - i * 1.4f, 0f), 10);
            fish.transform.localScale = new Vector3(1f - i * 0.2f, 1f - i * 0.2f, 1f);
            DemoSwimmer s = fish.AddComponent<DemoSwimmer>();
            s.Range = 2.5f - i * 0.5f;
            s.Speed = 0.6f + i * 0.25f;
            s.Phase = i * 2.1f;
        }

        GameObject crate = AddSprite("Crate", DemoArt.Crate, new Vector3(0.6f, 4.5f, 0f), 12);
        crate.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        crate.transform.rotation = Rotation.Z(10f);
        crate.AddComponent<BoxCollider2D>().size = new Vector2(0.75f, 0.75f);
        Rigidbody2D body = crate.AddComponent<Rigidbody2D>();
        body.angularVelocity = 25f;
        body.sharedMaterial = new PhysicsMaterial2D { friction = 0.6f, bounciness = 0.25f };
        DemoCamera.ShakeOnLanding(crate);

        GameObject marker = AddSprite("Marker", DemoArt.Glow, new Vector3(4f, 1.2f, 0f), 15);
        marker.AddComponent<DemoSpinner>().DegreesPerSecond = 90f;
        ArtFader fader = marker.AddComponent<ArtFader>();
        marker.AddComponent<ArtFaderRenderer>().Fader = fader;
        ArtFaderOpacityLens pulse = marker.AddComponent<ArtFaderOpacityLens>();
        pulse.Fader = fader;
        marker.AddComponent<DemoPulse>().Target = pulse;
        GameObject orbiter = Resources.Load<GameObject>("Prefabs/Demo/Orbiter")!;
        for (int i = 0; i < 3; i++)
        {
            GameObject o = EngineObject.Instantiate(orbiter, marker.transform);
            o.transform.localPosition = new Vector3(MathF.Cos(i * 2.094f) * 1.2f, MathF.Sin(i * 2.094f) * 1.2f, 0f);
            o.AddComponent<ArtFaderRenderer>().Fader = fader;
        }

        DemoHud.Build(beacon.Hide);
    }

    /// <summary>A lamp-yellow beacon bobbing over the diver's helmet.</summary>
    static FloatingIcon AddBeacon(Transform diver)
    {
        var go = new GameObject("Beacon", diver);
        go.transform.localPosition = new Vector3(0f, 1.55f, 0f);
        go.transform.localScale = new Vector3(0.9f, 0.9f, 1f);
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        sprite.sprite = SpriteOf(DemoArt.Glow);
        sprite.color = Palette.ToColor(Palette.LampYellow);
        sprite.sortingOrder = 21;
        FloatingIcon icon = go.AddComponent<FloatingIcon>();
        icon.FloatingIconSprite = sprite;
        icon.BobRate = 0.8f;
        icon.BobMagnitude = 0.12f;
        return icon;
    }

    static GameObject AddSprite(string name, string sprite, Vector3 position, int order)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = SpriteOf(sprite);
        r.sortingOrder = order;
        return go;
    }

    /// <summary>
    /// A demo scene's title in the top left corner of the screen: the text of <paramref name="key"/> in the strings
    /// files' category "demo" (the scene needs a scope for the look-up).
    /// </summary>
    public static TextLabel AddTitle(string key, Color color)
    {
        TextLabel title = AddCaption(key, color);
        title.gameObject.AddComponent<LocalizedText>().Category = LocalizedTextCategory.demo;
        return title;
    }

    /// <summary>A caption in the top left corner of the screen, on a canvas of its own.</summary>
    public static TextLabel AddCaption(string text, Color color, float width = 600f)
    {
        var canvas = new GameObject("Caption", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = (RectTransform)new GameObject("Text", canvas.transform, rectTransform: true).transform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(24f, -16f);
        rt.sizeDelta = new Vector2(width, 48f);
        TextLabel caption = rt.gameObject.AddComponent<TextLabel>();
        caption.text = text;
        caption.fontSize = 28f;
        caption.color = color;
        return caption;
    }

    /// <summary>The deep-water backdrop (deep blue fading to the abyss) and the sandy seabed in front of it; returns the seabed.</summary>
    public static GameObject AddDeepSeabed()
    {
        AddDeepBackdrop();
        return AddSeabed();
    }

    /// <summary>The deep-water gradient behind a demo scene.</summary>
    public static void AddDeepBackdrop()
    {
        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Gradient(24f, 12f, Palette.ToColor(Palette.DeepWater), Palette.ToColor(Palette.Abyss));
        backdrop.AddComponent<MeshRenderer>().sortingOrder = -100;
    }

    /// <summary>The sandy seabed mesh across a demo scene (without a collider).</summary>
    public static GameObject AddSeabed()
    {
        var seabed = new GameObject("Seabed");
        seabed.AddComponent<MeshFilter>().sharedMesh = DemoMeshes.Seabed(-12f, 12f, -6f, 48, Palette.ToColor(Palette.Sand), Palette.ToColor(Palette.WoodDark));
        seabed.AddComponent<MeshRenderer>();
        return seabed;
    }

    static GameObject AddMesh(string name, Mesh mesh, Vector3 position, int order)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sortingOrder = order;
        return go;
    }

    static void AddKelp(string name, float x, float height, float sway)
    {
        const int points = 12;
        LineRenderer line = new GameObject(name).AddComponent<LineRenderer>();
        line.positionCount = points;
        float root = DemoMeshes.SeabedTop(x) - 0.1f;
        for (int i = 0; i < points; i++)
        {
            float f = i / (points - 1f);
            line.SetPosition(i, new Vector3(x + MathF.Sin(f * 3f + sway) * 0.4f * f, root + f * height, 0f));
        }
        line.startWidth = 0.3f;
        line.endWidth = 0.06f;
        line.startColor = Palette.ToColor(Palette.Kelp);
        line.endColor = Palette.ToColor(Palette.SeaGreen);
        line.sortingOrder = -10;
    }
}
