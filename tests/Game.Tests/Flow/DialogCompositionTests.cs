using Corvid.Loomwork.Dialog;
using Corvid.Loomwork.LocalizationTools;
using Engine.Injection;
using Engine.UI;
using Orvane.Testing;

namespace Game.Tests.Flow;

/// <summary>The localization rows of the project scope, the dialog rows of a level scope and the portrait factory.</summary>
public sealed class DialogCompositionTests : EngineTest
{
    /// <summary>
    /// Two separate sprites, so that a portrait with avatar and background swapped would fail the
    /// comparisons.
    /// </summary>
    readonly Sprite face, frame;

    public DialogCompositionTests()
    {
        // Set before the project scope exists, because the strings folder is chosen from this
        // language.
        Application.systemLanguageOverride = SystemLanguage.German;
        Resources.Register(ProjectContext.ResourcePath, () =>
        {
            GameObject t = GameObject.CreateTemplate("ProjectContext");
            t.AddComponent<ProjectContext>();
            t.AddComponent<OrvaneProjectInstaller>();
            return t;
        });
        ProjectStandIns.Register();
        // The two languages hold different text under the same key, so the string read back tells
        // which file was used. The char_id matches the avatar registered at the end of the
        // constructor.
        Resources.Register("Localization/de/Strings", new TextAsset("<Strings><dialogue><hi char_id=\"characterQuillon\">Hallo, Taucherin.</hi></dialogue></Strings>"));
        Resources.Register("Localization/en/Strings", new TextAsset("<Strings><dialogue><hi>Hello, diver.</hi></dialogue></Strings>"));
        Resources.Register(LevelDialogInstaller.NotificationTextPath, () =>
        {
            GameObject t = GameObject.CreateTemplate("NotificationText");
            t.AddComponent<GameObjectContext>();
            t.AddComponent<DialogQueueInstaller>();
            return t;
        });
        face = Sprite.Create(new Texture2D(8, 8) { name = "face" }, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        frame = Sprite.Create(new Texture2D(8, 8) { name = "frame" }, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));
        Resources.Register(DialogAvatar.PathFor("characterQuillon"), new DialogAvatar { AvatarSprite = face, AvatarBackground = frame });
    }

    /// <summary>
    /// The language override is static and would outlive this test, so the language is pinned again
    /// before the base class tears down.
    /// </summary>
    public override void Dispose()
    {
        TestAssemblySetup.PinLanguage();
        base.Dispose();
    }

    static DiContainer Project => ProjectContext.Instance.Container!;

    [Fact]
    public void The_project_scope_reads_the_strings_of_the_mapped_system_language_from_the_localization_folder()
    {
        var service = Project.Resolve<LocalizationService>();
        Assert.Same(service, Project.Resolve<LocalizationService>());
        Assert.IsType<MirefolkLanguageMapper>(Project.Resolve<ISystemLanguageMapper>());
        Assert.IsType<SystemLanguageService>(Project.Resolve<ILanguageService>());
        Assert.Equal(OrvaneProjectInstaller.LocalizationFolder, Project.Resolve<ILocalizationAssetLocationMapper>().LocalizationLocation);
        // The pair compares the current and the fallback language in one assertion.
        Assert.Equal(("de", "en"), (Project.Resolve<LocalizationLanguageProvider>().Language, Project.Resolve<LocalizationLanguageProvider>().DefaultLanguage));
        Assert.Equal("Hallo, Taucherin.", service.GetLocalizedString("hi", "dialogue"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_level_scope_with_the_dialog_rows_has_one_queue_generator_highlighter_and_portrait_factory()
    {
        // The child container gets just the dialog rows; what they need from localization is found
        // in the parent project scope.
        DiContainer level = Project.CreateSubContainer();
        level.Install<LevelDialogInstaller>();
        var queue = level.Resolve<DialogQueue>();
        Assert.Same(queue, level.Resolve<DialogQueue>());
        // The installer component sits on the registered template, so finding it beside the queue
        // shows that the queue came from that template and not from a bare new object.
        Assert.NotNull(queue.GetComponent<DialogQueueInstaller>());

        var generator = level.Resolve<LocalizedDialogGenerator>();
        Assert.Equal("dialogue", generator.Category);
        generator.Generate("hi").EnqueueIn(queue);
        // No frame is stepped in between: enqueuing into the idle queue makes it visible at once.
        Assert.Equal(DialogQueueState.Visible, queue.CurrentState.Current);

        var highlights = level.Resolve<TextHighlightService>();
        Assert.Same(highlights, level.Resolve<TextHighlightService>());
        Assert.Equal("TextHighlightService", highlights.gameObject.name);

        // Resolved by the displayer's factory type, so this also checks which factory the level
        // binds to it.
        GameObject? portrait = level.Resolve<DialogPortraitDisplayer.ArtFactory>().Create("characterQuillon");
        Assert.NotNull(portrait);
        Assert.Same(frame, portrait.GetComponent<Image>()!.sprite);
    }

    [Fact]
    public void A_portrait_frames_the_avatar_in_a_166_by_200_layout_cell()
    {
        GameObject portrait = new OrvanePortraitFactory().Create("characterQuillon")!;
        Image background = portrait.GetComponent<Image>()!;
        Assert.Equal((frame, true), (background.sprite, background.preserveAspect));
        VerticalLayoutGroup layout = portrait.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal(RectOffset.All(3), layout.padding);
        Assert.Equal(TextAnchor.MiddleCenter, layout.childAlignment);
        // The layout sizes its child but does not stretch it to fill spare room.
        Assert.Equal((true, true, false, false), (layout.childControlWidth, layout.childControlHeight, layout.childForceExpandWidth, layout.childForceExpandHeight));
        LayoutElement size = portrait.GetComponent<LayoutElement>()!;
        // Minimum and preferred size are equal, which keeps a parent layout from squeezing the
        // cell below 166 by 200. The padding of 3 on each side leaves 160 by 194 for the avatar.
        Assert.Equal((166f, 166f, 200f, 200f), (size.minWidth, size.preferredWidth, size.minHeight, size.preferredHeight));
        // The background is on the root itself, so the avatar is the only child.
        Assert.Equal(1, portrait.transform.childCount);
        Image avatar = portrait.transform.GetChild(0).GetComponent<Image>()!;
        Assert.Equal((face, true), (avatar.sprite, avatar.preserveAspect));
    }

    [Fact]
    public void A_character_without_an_avatar_gets_no_portrait_and_a_logged_error()
    {
        Assert.Null(new OrvanePortraitFactory().Create("characterNobody"));
        // Exactly one error may name the missing resource path. This is checked before the empty
        // id is tried, so that call is held only to returning null.
        Assert.Single(Logs.Errors, e => e.Contains("'Dialog/characterNobody'"));
        Assert.Null(new OrvanePortraitFactory().Create(""));
    }
}
