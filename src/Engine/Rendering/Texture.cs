namespace Engine;

/// <summary>Base of textures: size, wrapping and filtering, and the bookkeeping a backend needs to upload it.</summary>
public abstract class Texture : Asset
{
    TextureWrapMode wrapU = TextureWrapMode.Repeat;
    TextureWrapMode wrapV = TextureWrapMode.Repeat;
    FilterMode filter = FilterMode.Bilinear;

    public int width { get; private protected set; }
    public int height { get; private protected set; }

    public TextureWrapMode wrapMode
    {
        get => wrapU;
        set
        {
            wrapU = wrapV = value;
            SamplerVersion++;
        }
    }

    public TextureWrapMode wrapModeU
    {
        get => wrapU;
        set { wrapU = value; SamplerVersion++; }
    }

    public TextureWrapMode wrapModeV
    {
        get => wrapV;
        set { wrapV = value; SamplerVersion++; }
    }

    public FilterMode filterMode
    {
        get => filter;
        set { filter = value; SamplerVersion++; }
    }

    /// <summary>Moves on whenever new pixels are applied.</summary>
    public int ContentVersion { get; private protected set; } = 1;

    /// <summary>Moves on whenever wrapping or filtering changes.</summary>
    public int SamplerVersion { get; private set; } = 1;

    /// <summary>The render backend's upload of this texture (kept, owned and read by the backend only).</summary>
    public object? BackendData { get; set; }
}
