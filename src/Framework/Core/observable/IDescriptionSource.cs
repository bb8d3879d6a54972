namespace Corvid.Loomwork.Util;

/// <summary>A formatted text that reports each new version of itself.</summary>
public interface IDescriptionSource
{
    string Description { get; }

    /// <summary>Raised with the new text.</summary>
    event Action<string> OnUpdate;
}
