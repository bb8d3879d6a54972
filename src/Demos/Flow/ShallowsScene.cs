/*
 * Registers a scene under Name and builds it wholly in code when the scene manager runs the
 * callback. Build makes each object, sets its components and keeps no reference afterwards, so the
 * swimmer, emitter and dialog components carry the scene from there. Depth comes from sorting
 * orders alone: backdrop -100, diver 10, bubbles 20.
 */
using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Flow;

/// <summary>
/// A second, lighter demo scene near the surface: a bright backdrop, a diver swimming to and fro, rising
/// bubbles, and a two-line exchange between the pilots in the level's dialog window.
/// </summary>
public static class ShallowsScene
{
    public const string Name = "Shallows";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The dialog keys the scene tells, in order.</summary>
    public static readonly string[] DialogKeys = ["shallowsWelcome", "shallowsReply"];

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.ShallowWater));

        var level = new GameObject("Level");
        level.AddComponent<SceneContext>().AddInstaller(new LevelDialogInstaller());
        // The keys are copied into the component's own list in array order, so the order of
        // DialogKeys is the order of the exchange.
        level.AddComponent<ShallowsDialogDemo>().Keys.AddRange(DialogKeys);
        new GameObject("EventSystem").AddComponent<EventSystem>();

        DemoScene.AddTitle("demoShallows", Palette.ToColor(Palette.Abyss));

        var backdrop = new GameObject("Backdrop");
        backdrop.AddComponent<MeshFilter>().sharedMesh =
            DemoMeshes.Gradient(24f, 12f, Palette.ToColor(Palette.Foam), Palette.ToColor(Palette.ShallowWater));
        backdrop.AddComponent<MeshRenderer>().sortingOrder = -100;

        var diver = new GameObject("Diver");
        diver.transform.position = new Vector3(0f, -0.5f, 0f);
        SpriteRenderer sprite = diver.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>(DemoArt.SpritePath(DemoArt.Diver));
        sprite.sortingOrder = 10;
        DemoSwimmer swim = diver.AddComponent<DemoSwimmer>();
        swim.Range = 3f;
        swim.Speed = 0.8f;
        swim.Bob = 0.4f;

        ParticleEmitter bubbles = new GameObject("Bubbles").AddComponent<ParticleEmitter>();
        bubbles.transform.position = new Vector3(0f, -4.5f, 0f);
        bubbles.sprite = Resources.Load<Sprite>(BubbleArt.SpritePath(BubbleArt.Bubble));
        // Six bubbles a second, each living 6 seconds, settle at about 36 alive at once.
        bubbles.rateOverTime = 6f;
        bubbles.startSpeed = 0.8f;
        bubbles.startSize = 0.3f;
        bubbles.startLifetime = 6f;
        bubbles.radius = 5f;
        bubbles.sortingOrder = 20;
        // Eight bubbles are emitted at once, so the scene does not open with empty water while the
        // rate builds up.
        bubbles.Emit(8);
    }
}
