using Corvid.Loomwork.Util.Lenses;

namespace Corvid.Loomwork.Util;

/// <summary>The loading screen as the scene loader sees it.</summary>
public interface ILoadingScreen
{
    /// <summary>A new live lens: the screen shows (fading in) while any of its lenses lives and hides again when all are finished.</summary>
    ILens CreateLens();

    /// <summary>True while the screen fully covers the view.</summary>
    bool IsDisplayingLoadScreen { get; }
}
