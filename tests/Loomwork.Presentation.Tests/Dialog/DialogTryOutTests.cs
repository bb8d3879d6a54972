/*
 * Loads a small registered scene built from the try-out installers and line sources, then checks
 * what reaches the queue and the portrait factory. The scene callback wires the container and
 * leaves it in the captured context, from which the test resolves the queue and the factory after
 * the first frames. A Recorder on the window template logs the notices of the queue made from it.
 */
using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.Dialog.Test;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.UI;
using Loomwork.Presentation.Tests.Localization;
using Orvane.Testing;

namespace Loomwork.Presentation.Tests.Dialog;

/// <summary>The framework's components for trying the queue in a scene of its own.</summary>
public sealed class DialogTryOutTests : EngineTest
{
    [Fact]
    public void The_try_out_scene_enqueues_its_lines_by_delay_and_makes_portraits_from_its_list()
    {
        GameObject window = GameObject.CreateTemplate("Window");
        window.AddComponent<GameObjectContext>();
        window.AddComponent<DialogQueueInstaller>();
        window.AddComponent<Recorder>();
        var sprite = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        // The strings must be registered before the scene loads, because the "hi" key is looked up
        // there and its text later appears in the skip list.
        Strings.Register("en", "<Strings><dialogue><hi char_id=\"pilot\">Hi from the strings file.</hi></dialogue></Strings>");
        SceneContext? context = null;
        SceneManager.Register("TryOut", _ =>
        {
            var root = new GameObject("root");
            context = root.AddComponent<SceneContext>();
            context.AddInstaller(new LocalizationForTest());
            DialogQueueTestInstaller installer = root.AddComponent<DialogQueueTestInstaller>();
            installer.DialogTemplate = window;
            installer.Portraits.Add(new DialogQueueTestInstaller.DialogQueueTestPortrait { Id = "pilot", Sprite = sprite });
            root.AddComponent<DialogQueueExample2Installer>();
            DialogQueueTest lines = new GameObject("lines").AddComponent<DialogQueueTest>();
            lines.Dialogs.Add(new DialogQueueTest.TestDialog { MarkupText = "first", CharacterId = "pilot" });
            // The one second delay holds this line back for 60 frames, so the first three show
            // "first" alone. By then the localized line is waiting behind it, and the interrupt
            // skips it.
            lines.Dialogs.Add(new DialogQueueTest.TestDialog { MarkupText = "second", Delay = 1f, Interrupt = true, MaxDuration = 2f });
            new GameObject("localized").AddComponent<DialogQueueLocalizationTest>().LocalizationKeys.Add("hi");
        });
        SceneManager.LoadScene("TryOut");
        Step(3);
        var queue = context!.Container!.Resolve<DialogQueue>();
        Recorder recorder = queue.GetComponent<Recorder>()!;
        Assert.Equal(["display IsFirstShown first"], recorder.Events);
        Step(60);
        Assert.Equal("display IsFromInterrupt second skip[Hi from the strings file.]", recorder.Last);
        // MaxDuration arrives in the payload as its time limit.
        Assert.Equal(2f, queue.LatestDisplayedPayload!.Value.DurationLimitAfterAppearance);

        var portraits = context.Container.Resolve<DialogPortraitDisplayer.ArtFactory>();
        GameObject? portrait = portraits.Create("pilot");
        Assert.Same(sprite, portrait!.GetComponent<Image>()!.sprite);
        // An id missing from the installer's list yields null and, as the next check shows, logs
        // no error.
        Assert.Null(portraits.Create("stranger"));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Gives the scene localization with English fixed and the registered strings folder. Rebind
    /// removes an existing mapper binding before adding its own, so it has to come after the tools
    /// installer.
    /// </summary>
    sealed class LocalizationForTest : Installer
    {
        public override void InstallBindings()
        {
            Container.Install<ContainerLocalizationToolsInstaller>();
            Container.Rebind<ISystemLanguageMapper>().To<MirefolkLanguageMapper>().AsSingle();
            Container.Bind<ILocalizationXMLParser>().To<GeneralLocalizationXMLParser>().AsSingle();
            Container.Bind<ILocalizationAssetLocationMapper>().FromInstance(new LocalizationMapper(Strings.Folder)).AsSingle();
            Container.Bind<ILanguageService>().FromInstance(new LanguageServiceHardcoded("en")).AsSingle();
        }
    }
}
