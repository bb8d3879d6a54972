using Corvid.Loomwork.Util;

namespace Corvid.Loomwork.Dialog;

/// <summary>Fires the responders on its object when a line shows: when the window appears, after an interrupt, after a timeout, as switched on.</summary>
public class OnDisplayDialogDispatcher : Behaviour, IDisplayDialogListener
{
    [Authored] public bool OnWindowAppear = true;
    [Authored] public bool OnInterrupt = true;
    [Authored] public bool AfterTimeout = true;
    [LoomworkInject] internal List<IActionResponder> responders = new();

    public void OnDisplayPayload(DisplayPayloadInfo info, ISequenceQueue sequence)
    {
        bool fire = info.Context switch
        {
            DisplayPayloadContext.IsFirstShown => OnWindowAppear,
            DisplayPayloadContext.IsFromInterrupt => OnInterrupt,
            DisplayPayloadContext.IsAfterTimeout => AfterTimeout,
            _ => false,
        };
        if (fire) responders.DispatchEvent();
    }
}
