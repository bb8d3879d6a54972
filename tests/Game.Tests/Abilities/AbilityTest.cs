using Corvid.Loomwork.LocalizationTools;
using Engine.UI;
using Game.Tests.Combat;

namespace Game.Tests.Abilities;

/// <summary>
/// A level scope for light abilities: the unit test's scope (the running level, recorded analytics, the player
/// state of a three-slot mech, a current diver the test sets, "isCombat", the pool and the light-ability rows),
/// the strings of three abilities, a small ability-button template and abilities of the test's own whose
/// objects carry a <see cref="TestAbility"/>.
/// </summary>
public abstract class AbilityTest : UnitTest
{
    const string StringsFolder = "TestStrings";

    protected AbilityTest()
    {
        Container.Bind<LocalizationService>().FromInstance(Services.TestStrings.Over(StringsFolder, """
            <Strings><ability>
              <Scan>Scan Wave</Scan><ScanDescription>Shows the way.</ScanDescription>
              <Turret>Light Turret</Turret><TurretDescription>Builds a turret.</TurretDescription>
              <Ward>Light Ward</Ward><WardDescription>Wards off the dark.</WardDescription>
              <PickA>A</PickA><PickADescription>a</PickADescription><PickB>B</PickB><PickBDescription>b</PickBDescription>
              <PickC>C</PickC><PickCDescription>c</PickCDescription>
            </ability></Strings>
            """));
        Resources.Register(LightAbilityButton.TemplatePath, ButtonTemplate);
        Scan = NewAbility("Scan", recharge: 1.5f);
        Turret = NewAbility("Turret", recharge: 3f);
        Ward = NewAbility("Ward", recharge: 0f);
    }

    protected AbilityDescription Scan { get; }
    protected AbilityDescription Turret { get; }
    protected AbilityDescription Ward { get; }

    protected PlayerState State => Container.Resolve<PlayerState>();
    protected LightAbilityManager Manager => Container.Resolve<LightAbilityManager>();

    /// <summary>An ability registered under "Abilities/" whose object carries a <see cref="TestAbility"/> with that recharge time.</summary>
    protected static AbilityDescription NewAbility(string name, float recharge = 1f, float weight = 1f, params OrvaneLevel[] findableIn)
    {
        GameObject template = GameObject.CreateTemplate(name + " ability");
        template.AddComponent<AbilityRoot>();
        template.AddComponent<TestAbility>().Recharge = recharge;
        var icon = Sprite.Create(new Texture2D(4, 4) { name = name }, new Rect(0f, 0f, 4f, 4f), new Vector2(0.5f, 0.5f));
        var ability = new AbilityDescription { name = name, Icon = icon, AbilityPrefab = template, DiscoverWeight = weight };
        ability.FindableIn.AddRange(findableIn);
        Resources.Register(AbilityDescription.PathFor(name), ability);
        return ability;
    }

    /// <summary>Puts a diver at <paramref name="at"/> and makes it the current one.</summary>
    protected global::Diver DiverAt(Vector3 at)
    {
        var go = new GameObject("diver");
        go.transform.position = at;
        go.AddComponent<CircleCollider2D>();
        go.AddComponent<Rigidbody2D>().gravityScale = 0f;
        global::Diver diver = go.AddComponent<global::Diver>();
        CurrentDiver.UpdateValue(diver);
        return diver;
    }

    /// <summary>The test ability behind a lens.</summary>
    protected static TestAbility AbilityOf(LightAbilityLens lens) => Assert.IsType<TestAbility>(lens.Factory);

    /// <summary>
    /// The button template: a canvas group, the button with its face, and its highlight, icon, countdown and
    /// name as children.
    /// </summary>
    static GameObject ButtonTemplate()
    {
        GameObject t = GameObject.CreateTemplate("LightConstructAbility", rectTransform: true);
        LayoutElement size = t.AddComponent<LayoutElement>();
        size.preferredWidth = size.preferredHeight = 100f;
        LightAbilityButton button = t.AddComponent<LightAbilityButton>();
        button.canvasGroup = t.AddComponent<CanvasGroup>();
        Image face = t.AddComponent<Image>();
        button.AbilityButton = t.AddComponent<Button>();
        button.AbilityButton.targetGraphic = face;
        button.HighlightObject = Child(t, "Highlight").AddComponent<Image>().gameObject;
        button.AbilitySprite = Child(t, "Icon").AddComponent<Image>();
        button.RechargeText = Child(t, "Recharge").AddComponent<TextLabel>();
        button.ButtonText = Child(t, "Name").AddComponent<TextLabel>();
        foreach (Graphic g in t.GetComponentsInChildren<Graphic>(true))
            if (g != face) g.raycastTarget = false;
        return t;
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.transform, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return go;
    }

    /// <summary>
    /// A light ability of the test's own: registers its lens when activated, records where it is used, and
    /// finishes its lens and marks the manager dirty when disabled.
    /// </summary>
    public sealed class TestAbility : LightAbilityRequest, ILightAbilityExecutor
    {
        [Authored] public float Recharge;

        public AbilityDescription? ActivatedWith { get; private set; }
        public List<Vector3> UsedAt { get; } = new();
        public LightAbilityLens? OwnLens => Lens;

        public override void Activate(AbilityDescription addDescription)
        {
            ActivatedWith = addDescription;
            RegisterLens(this, addDescription, Recharge);
        }

        public void Execute(LightAbilityInfo info) => UsedAt.Add(info.AtLocation);
    }

    /// <summary>An ability object without a lens: its request component registers nothing.</summary>
    public sealed class SilentAbility : Behaviour, IAbilityRequest
    {
        public void Activate(AbilityDescription addDescription)
        {
        }
    }
}
