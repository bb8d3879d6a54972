using Engine.Injection;
using Engine.UI;
using Orvane.Content.Art;
using Orvane.Content.Cameras;
using Orvane.Demos.Art;
using Orvane.Demos.Demo;

namespace Orvane.Demos.Ads;

/// <summary>
/// The game-over ad demo scene ("AdDemo"): the diver lies on the dark seabed after a lost dive, and the scene
/// asks for the rewarded "Game_Over" video, which the ad stand-in shows as its placeholder panel.
/// </summary>
public static class AdDemoScene
{
    public const string Name = "AdDemo";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    static void Build()
    {
        CameraContent.AddMainCamera(Palette.ToColor(Palette.Abyss));
        new GameObject("Level").AddComponent<SceneContext>();

        DemoScene.AddDeepSeabed();

        var diver = new GameObject("Diver");
        diver.transform.position = new Vector3(0.5f, DemoMeshes.SeabedTop(0.5f) + 0.35f, 0f);
        diver.transform.rotation = Rotation.Euler(0f, 0f, 80f);
        SpriteRenderer art = diver.AddComponent<SpriteRenderer>();
        art.sprite = Resources.Load<Sprite>(DemoArt.SpritePath(DemoArt.Diver));
        art.color = new Color(0.55f, 0.6f, 0.7f, 1f);
        art.sortingOrder = 10;

        DemoScene.AddTitle("demoAd", Palette.ToColor(Palette.Foam));
        TextLabel status = DemoScene.AddCaption(AdDemoOffer.Waiting, Palette.ToColor(Palette.LampYellow), 900f);
        var rt = status.rectTransform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0f, 40f);
        status.alignment = TextAnchor.MiddleCenter;

        new GameObject("Game over").AddComponent<AdDemoOffer>().Status = status;
    }
}
