namespace Engine.Injection;

/// <summary>A plain installer with a static <see cref="Install"/>: <c>CameraShakeInstaller.Install(Container, layer)</c>.</summary>
public abstract class Installer<TDerived> : Installer where TDerived : Installer<TDerived>
{
    /// <summary>Makes the installer through <paramref name="container"/> (the arguments fill its members) and runs its bindings there.</summary>
    public static void Install(DiContainer container, params object[] extraArgs)
    {
        ArgumentNullException.ThrowIfNull(container);
        container.Install<TDerived>(extraArgs);
    }
}
