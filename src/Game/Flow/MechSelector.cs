using Engine.UI;

/// <summary>One mech card of the ready room: the suit's picture, name and card background, and the mech it starts a run with.</summary>
public class MechSelector : Behaviour
{
    [Authored] public ReadyRoomCanvas? SelectionScreen;
    [Authored] public Image? UIGraphic;
    [Authored] public TextLabel? Label;
    [Authored] public Image? UIBackground;

    /// <summary>The card's mech.</summary>
    public MechResourceInfo Info { get; set; }

    /// <summary>Starts a run with the card's mech (the card's button).</summary>
    public void SelectMech()
    {
        if (SelectionScreen.IsAlive()) SelectionScreen.Select(Info);
    }
}
