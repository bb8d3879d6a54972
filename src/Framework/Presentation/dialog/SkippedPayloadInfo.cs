using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>The lines an interrupting line skipped, oldest first, and what the interrupting caller said about it.</summary>
public class SkippedPayloadInfo
{
    public ILoomworkWrapper SkipInformation;
    public readonly List<DialogPayload> SkippedPayloads = new();

    public SkippedPayloadInfo(ILoomworkWrapper skipInformation) => SkipInformation = skipInformation;
}
