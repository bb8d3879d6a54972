using Engine.Injection;

namespace Corvid.Loomwork.Sorting;

/// <summary>
/// Binds what sorted art needs: the sorting-layer provider found on the installing context's object or below
/// it, and one <see cref="ArtLayerSorterFactory"/>. A composition root installs it from code:
/// <c>ContainerArtLayerSorterInstaller.Install(Container, context)</c>.
/// </summary>
public class ContainerArtLayerSorterInstaller : Installer<ContainerArtLayerSorterInstaller>
{
    readonly Context context;

    public ContainerArtLayerSorterInstaller(Context context) => this.context = context;

    public override void InstallBindings()
    {
        Container.Bind<ISortingLayerProvider>()
            .FromMethod(() => context.gameObject.GetComponentInChildren<ISortingLayerProvider>(includeInactive: true))
            .AsSingle();
        Container.Bind<ArtLayerSorterFactory>().AsSingle();
    }
}
