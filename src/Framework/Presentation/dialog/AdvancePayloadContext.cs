namespace Corvid.Loomwork.Dialog;

/// <summary>Why the current line is brought to its end.</summary>
public enum AdvancePayloadContext
{
    IsFromInterrupt = 0,
    IsFromAdvance = 1,
}
