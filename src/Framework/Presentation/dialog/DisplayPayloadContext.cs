namespace Corvid.Loomwork.Dialog;

/// <summary>Why a line is displayed.</summary>
public enum DisplayPayloadContext
{
    IsFirstShown = 0,
    IsAfterTimeout = 1,
    IsFromInterrupt = 2,
    IsFromAdvance = 3,
}
