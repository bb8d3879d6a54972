namespace Corvid.Loomwork.Dialog;

/// <summary>The colour table of dialog highlights: "[#key]" in a line's markup colours the words up to "[/]".</summary>
public sealed class DialogColorKey : Asset
{
    public const string ResourcePath = "DialogColor/DialogColorKeys";

    /// <summary>One colour of the table.</summary>
    [Serializable]
    public class DialogColor
    {
        public string key = "";
        public Color value = Color.white;

        public DialogColor()
        {
        }

        public DialogColor(string key, Color value)
        {
            this.key = key;
            this.value = value;
        }
    }

    [Authored] public List<DialogColor> colorKeys = new();
}
