namespace Engine;

/// <summary>
/// A texture that shaders read under a name of its own (<see cref="ShaderLibrary.DefineTexture"/>), made from a draw's
/// other values: a row of a table at a height (<see cref="TableRowTexture"/>), say. A backend asks for it on its own
/// thread at each draw whose shader reads it, so it should hand back the texture it made before, allocating nothing,
/// while the values it is made from stay as they were.
/// </summary>
public abstract class DerivedTexture
{
    /// <summary>The texture a draw reads (null: white, as for a texture that is not set).</summary>
    public abstract Texture? For(in DrawState state);
}
