namespace Corvid.Loomwork.Dialog;

/// <summary>Why the dialog window goes away.</summary>
public enum DismissPayloadContext
{
    IsAfterTimeout = 0,
    IsFromAdvance = 1,
}
