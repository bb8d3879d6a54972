using Engine.Injection;

namespace Corvid.Loomwork.Dialog.Test;

/// <summary>For trying localized lines: binds the dialog generator.</summary>
public class DialogQueueExample2Installer : MonoInstaller
{
    public override void InstallBindings() => Container.Bind<LocalizedDialogGenerator>().AsSingle();
}
