/// <summary>
/// One backdrop look: the background colour gradients laid end to end from the top of the world downwards, the
/// foreground gradients laid out the same way, the material of the far gradient plate and the material that
/// <see cref="DiveBgMaterialController"/> gives the tile walls.
/// </summary>
public class DiveGradientKey : Asset
{
    /// <summary>Background colours by depth, the first gradient at the top of the world.</summary>
    [Authored] public Gradient[] gradients = [];

    /// <summary>Foreground colours by depth, laid out like <see cref="gradients"/>.</summary>
    [Authored] public Gradient[] foregroundGradients = [];

    /// <summary>The material of the far gradient plate behind the world.</summary>
    [Authored] public Material? farBgMaterial;

    /// <summary>The material of the tile walls.</summary>
    [Authored] public Material? tileWallsMaterial;
}
