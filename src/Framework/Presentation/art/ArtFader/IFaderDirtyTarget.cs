namespace Corvid.Loomwork.ArtFader;

/// <summary>What a fader lens tells its fader when its value changes: both faders answer it.</summary>
public interface IFaderDirtyTarget
{
    void SetVectorsDirty();
    void SetNumbersDirty();
}
