using Engine.Injection;

namespace Corvid.Loomwork.Util;

/// <summary>
/// Gives every dispatcher its responders: a request for <see cref="IActionResponder"/> made while a
/// component is injected is served from the components on that component's own object, a list getting all
/// of them in component order (an empty list when there are none). Installed once, in the project scope, it
/// reaches every scene; a second installation below it is skipped, so no responder is listed twice.
/// </summary>
public sealed class ActionResponderSystemBaseInstaller : Installer
{
    public override void InstallBindings()
    {
        if (Container.HasBinding<IActionResponder>()) return;
        Container.Bind<IActionResponder>().FromMethodMultiple(static context => SiblingResponders(context));
    }

    static IEnumerable<IActionResponder>? SiblingResponders(InjectContext context) =>
        context.ObjectInstance is Component receiver && receiver.IsAlive()
            ? receiver.gameObject.GetComponents<IActionResponder>()
            : null;
}
