using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>What the advance listeners hear: the current line, why it is brought to its end, and what the caller said.</summary>
public readonly struct AdvanceToEndOfDialogInfo
{
    public readonly AdvancePayloadContext Context;
    public readonly DialogPayload Payload;
    public readonly ILoomworkWrapper? SkipInformation;

    public AdvanceToEndOfDialogInfo(AdvancePayloadContext context, DialogPayload payload, ILoomworkWrapper? skipInformation)
    {
        Context = context;
        Payload = payload;
        SkipInformation = skipInformation;
    }
}
