using Engine.Injection;

namespace Corvid.Loomwork.Dialog;

/// <summary>
/// On the dialog window template: binds the window's <see cref="DialogQueue"/> as a new component on the
/// installer's object, and the listener contracts to every component of the window's hierarchy that
/// implements them, in hierarchy order.
/// </summary>
public class DialogQueueInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        Container.Bind<DialogQueue>().FromNewComponentOn(gameObject).AsSingle();
        Container.Bind<IDisplayDialogListener>().FromComponentsInHierarchy(gameObject);
        Container.Bind<IAdvanceToEndOfDialogListener>().FromComponentsInHierarchy(gameObject);
        Container.Bind<IDismissDialogListener>().FromComponentsInHierarchy(gameObject);
    }
}
