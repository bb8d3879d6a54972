/*
 * Names the dialog window's phases; DialogQueue.IsVisible is false only for Hidden.
 */
namespace Corvid.Loomwork.Dialog;

public enum DialogQueueState
{
    Hidden = 0,
    Visible = 1,
    BecomingHidden = 2,
}
