namespace Engine;

/// <summary>
/// Base of loadable assets (configuration assets, sprites, textures, clips, materials ...). Configuration
/// assets are plain subclasses with [Authored] fields. Assets are compared by reference.
/// </summary>
public abstract class Asset : EngineObject
{
    /// <summary>
    /// A copy for <see cref="EngineObject.Instantiate{T}(T)"/>: by default a new instance of the same type
    /// with the [Authored] fields copied. Assets with other state override this.
    /// </summary>
    protected internal virtual Asset CreateCopy() => Cloner.CopyAsset(this);
}
